/*
 * Checks the UI pictures and type faces as the Assets registry hands them out. Each test calls the
 * matching Register first and then walks the registered names or UiFonts.Faces, so a new picture
 * or face is checked without a change here.
 */
using BrawlCity.Content.Art.Ui;
using BrawlCity.Engine;

namespace BrawlCity.Content.Tests.UI;

public class UiArtTests
{
    [Fact]
    public void Every_UI_picture_paints_at_its_size_with_something_on_it_and_slices_inside_itself()
    {
        UiSprites.Register();
        var names = Assets.Names<Sprite>().ToList();
        Assert.Contains("Panel", names);
        Assert.Contains("FighterLeft", names);
        foreach (var name in names)
        {
            var s = Assets.Get<Sprite>(name);
            if (s.Encoded != null) continue;
            var px = s.GetPixels();
            Assert.Equal(s.Width * s.Height * 4, px.Length);
            int opaque = 0;
            // Pixels take four bytes with alpha last, so the walk starts at 3 and steps by 4.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 200) opaque++;
            Assert.True(opaque > 0 || name == "Vignette", $"{name} paints nothing");
            var b = s.Border;
            // The strict comparison leaves at least one pixel between opposite borders: 10 and 10
            // need a width of 21.
            Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height, $"{name}: its nine-slice border {b} does not fit its {s.Width}x{s.Height} pixels");
        }
    }

    [Fact]
    public void The_type_faces_are_known_by_name_and_the_default_is_registered()
    {
        UiFonts.Register();
        Assert.Equal("Inter-SemiBold", Assets.Get<Font>("Default").Name);
        foreach (var face in UiFonts.Faces)
        {
            var font = Assets.Get<Font>(face);
            Assert.Equal(face, font.Name);
            // The face's TrueType file is found in the shipped font pack (version 1.0 signature).
            var data = font.Data;
            // The pattern also fails on null, which guards the slice below.
            Assert.True(data is { Length: > 10000 }, $"{face} has no font data");
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, data[..4]);
        }
        Assert.Null(new Font("Inter-Nonexistent").Data);
    }
}
