/*
 * Checks the three parts of the minimap: the icons that mark enemies, the camera picture shown in
 * the HUD, and the painted picture of the city. Icons are shown and hidden by changing their
 * layer, so the icon tests read layers and not active flags. The camera test steps the engine
 * frame by frame and compares the texture being drawn with the one on show. The city test needs no
 * engine and reads single pixels of a tiny map.
 */
using System.Numerics;
using BrawlCity.Content.Art.City;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Tests.World;

/// <summary>The minimap's enemy icons and its picture of the city.</summary>
public class MinimapTests
{
    [Fact]
    public void An_enemy_inside_the_circle_shows_its_own_icon_one_outside_an_edge_icon_in_its_direction()
    {
        GameObject near = null, far = null, prefab = null;
        MapEnemyPos map = null;
        // The lists keep the order of trackedObjects1, so index 0 is the near enemy and index 1
        // the far one. Every enemy has both icons all the time, and the layers decide which of the
        // two is seen.
        var a = Arena.WithFighter("Level2", x =>
        {
            prefab = new GameObject("Icon") { Layer = WorldLayerNames.EnemyIconLayer };
            prefab.SetActive(false);
            near = new GameObject("Near"); near.Transform.Position = new Vector3(0, 0, 30);     // exactly on the circle: inside
            far = new GameObject("Far"); far.Transform.Position = new Vector3(-80, 0, 0);
            map = (MapEnemyPos)x.Player.AddComponent(new MapEnemyPos { trackedObjects1 = new[] { near, far }, radarprefab1 = prefab, SwitchDistance = 30 });
        });
        a.Step();
        Assert.Equal(2, map.radarObject1.Count);
        Assert.Equal(2, map.borderobject1.Count);
        Assert.Equal(WorldLayerNames.EnemyIconLayer, map.radarObject1[0].Layer);
        Assert.Equal(WorldLayerNames.InvisibleLayer, map.borderobject1[0].Layer);
        Assert.Equal(WorldLayerNames.InvisibleLayer, map.radarObject1[1].Layer);
        Assert.Equal(WorldLayerNames.EnemyIconLayer, map.borderobject1[1].Layer);
        // The far enemy is 80 units away along -X. Its edge icon keeps that direction but is
        // pulled in to SwitchDistance = 30, giving (-30, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(-30, 0, 0), map.borderobject1[1].Transform.Position) < 1e-3f);
        // The position icon hangs on its enemy and follows it in.
        far.Transform.Position = new Vector3(-10, 0, 0);
        // Now 10 units away and so inside 30, the far enemy must swap icons within a single step.
        a.Step();
        Assert.Equal(WorldLayerNames.EnemyIconLayer, map.radarObject1[1].Layer);
        Assert.Equal(WorldLayerNames.InvisibleLayer, map.borderobject1[1].Layer);
        // The minimap camera draws the icons and the city picture, the street cameras neither.
        Assert.True((WorldLayerNames.MinimapMask & (1 << WorldLayerNames.EnemyIconLayer)) != 0);
        // A mask has one bit per layer, so a zero result means the camera leaves that layer out.
        // InvisibleLayer is missing from the minimap's mask, which is what makes moving an icon
        // there hide it.
        Assert.True((WorldLayerNames.StreetCameraMask & (1 << WorldLayerNames.EnemyIconLayer)) == 0);
        Assert.True((WorldLayerNames.MinimapMask & (1 << WorldLayerNames.InvisibleLayer)) == 0);
    }

    [Fact]
    public void With_nothing_to_track_the_lists_stay_empty()
    {
        MapEnemyPos map = null;
        // trackedObjects1 is left unset here, so this covers a level that supplies no list at all.
        // Several steps must pass without an error and without an icon being made.
        var a = Arena.WithFighter("Level2", x => map = (MapEnemyPos)x.Player.AddComponent(new MapEnemyPos { SwitchDistance = 30 }));
        a.Step(3);
        Assert.Empty(map.radarObject1);
        Assert.Empty(map.borderobject1);
    }

    [Fact]
    public void The_map_shows_the_picture_finished_the_frame_before_while_the_camera_draws_the_next()
    {
        Camera cam = null;
        Image view = null;
        var a = Arena.WithFighter("Level2", x =>
        {
            var canvas = new GameObject("MapHud");
            canvas.AddComponent<Canvas>();
            var image = new GameObject("MapView");
            image.Transform.SetParent(canvas.Transform, false);
            image.AddComponent<UIRect>();
            view = image.AddComponent<Image>();
            var camObj = new GameObject("MinimapCamera");
            cam = camObj.AddComponent<Camera>();
            camObj.AddComponent(new MinimapCamera { MapImage = view });
        });
        var render = a.Engine.GetSystem<RenderSystem>();
        // The test switches drawing on and off through the null backend's Draws flag, which the
        // general backend type does not offer here, hence the cast.
        var backend = (BrawlCity.Engine.RenderBackends.NullRenderBackend)render.Backend;

        // While no picture is made (a headless run), the map keeps the texture the camera draws into.
        backend.Draws = false;
        a.Step(2);
        Assert.Same(cam.TargetTexture, view.Sprite.Texture);

        backend.Draws = true;
        // After this step one picture exists. From the next one on, the map must show a finished
        // picture while the camera already draws into the other texture.
        a.Step();                                               // the first picture is drawn
        RenderTexture last = null;
        for (int i = 0; i < 3; i++)
        {
            a.Step();
            var shown = (RenderTexture)view.Sprite.Texture;
            // Showing the camera's current target would put a half-drawn or empty picture on the
            // map.
            Assert.NotSame(cam.TargetTexture, shown);
            Assert.True(shown.FramesRendered > 0, "the map shows a texture never drawn");
            // Comparing neighbouring frames is enough to prove the turns: with two textures the
            // sequence can only be A, B, A.
            if (last != null) Assert.NotSame(last, shown);     // the two take turns
            last = shown;
        }
    }

    [Fact]
    public void The_map_picture_is_painted_from_the_city_map_north_at_the_top()
    {
        // The grid is three cells wide and two high: two cells of shop A and a lawn in the upper
        // row, street in the lower.
        var map = CityMap.Parse("city: t\ncell: 3\nbuildings:\n  A shop 2 #ff0000\ngrid:\n|AA\"|\n|...|\n", "t.city");
        var picture = CityMapPicture.Paint(map);
        int px = CityMapPicture.PixelsPerCell;
        // With one square of px by px pixels per cell, the picture is 3 * px wide and 2 * px high.
        // Row 0 is the top, so y = px + px / 2 below lies in the middle of the street row.
        Assert.Equal((3 * px, 2 * px), (picture.Width, picture.Height));
        var building = picture.GetPixel(px / 2 + 1, px / 2);
        Assert.True(building.r > building.g && building.r > building.b);           // the red shop, top left
        var grass = picture.GetPixel(2 * px + px / 2, px / 2);
        Assert.True(grass.g > grass.r);                                              // the lawn, top right
        var road = picture.GetPixel(px / 2, px + px / 2);
        // Grey has nearly equal parts of red and green, unlike the shop and the lawn.
        Assert.True(Math.Abs(road.r - road.g) < 0.1f);                               // the street, bottom row
    }
}
