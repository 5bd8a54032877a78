/*
 * Starts real scenes with chosen progress in the store, feeds them keys and button presses, and
 * measures what is then on the screen. Most tests let a few frames pass after a change so that
 * layout and focus have caught up before they read a ScreenRect or the name of the focused widget.
 * Slot numbers start at 1 while the lists behind them start at 0, hence the n - 1 throughout. Each
 * test owns its GameRun and disposes it at the end.
 */
using System.Numerics;
using BrawlCity.Content.Art.City;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.Menus;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.presentation;

/// <summary>
/// How the front end looks to a player at the desktop, read from the real screens as laid out: the
/// story map's city and its road for the focus, centred grids, MORE GAMES there from the start, and
/// fighters that face the player in selection.
/// </summary>
public class ScreenPresentationTests
{
    /// <summary>
    /// The progress is written before the scene starts, so the map is built with it already in
    /// place. The caller disposes the run.
    /// </summary>
    static GameRun StoryMap(int open) =>
        new GameRun(before: s => { s.SetInt("UnLockedLevels", open); s.SetInt("IsIntroDone", 2); }).Start(SceneNames.LevelSelectionNew);

    static Vector2 Centre(GameObject o) => o.GetComponent<UIRect>().ScreenRect.Center;

    static GameObject Slot(GameRun run, int n) => run.Find<LevelSelectionNew>().AllLevels[n - 1];

    // The arrow a player presses to go from one slot to another: toward it on the screen, the longer way.
    static Key ArrowToward(GameObject from, GameObject to)
    {
        var d = Centre(to) - Centre(from);
        // Screen Y grows downward, so a negative Y difference means up. An offset of (30, -80)
        // gives UpArrow; when both distances are equal the horizontal arrow is taken.
        return MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X < 0 ? Key.LeftArrow : Key.RightArrow) : (d.Y < 0 ? Key.UpArrow : Key.DownArrow);
    }

    static string Tap(GameRun run, Key key)
    {
        run.Input.TapKey(key);
        // The key needs frames to be handled and the focus to move before it is read. With nothing
        // focused the result is null, which fails a comparison instead of throwing.
        run.Frames(2);
        return run.Engine.GetSystem<UISystem>().FocusedWidget?.Name;
    }

    [Fact]
    public void The_focus_walks_the_story_map_slot_by_slot_along_the_road_both_ways()
    {
        using var run = StoryMap(25);
        run.Frames(2);
        Assert.Equal("NextBtn", run.Engine.GetSystem<UISystem>().FocusedWidget?.Name);
        Assert.Equal("25", Tap(run, Key.LeftArrow));                      // from FIGHT! back to the selected slot
        // Each tap starts from wherever the last one left the focus, so one wrong turn on the road
        // also breaks the steps after it.
        for (int n = 25; n > 1; n--)
            Assert.Equal((n - 1).ToString(), Tap(run, ArrowToward(Slot(run, n), Slot(run, n - 1))));
        for (int n = 1; n < 25; n++)
            Assert.Equal((n + 1).ToString(), Tap(run, ArrowToward(Slot(run, n), Slot(run, n + 1))));
    }

    [Fact]
    public void Mid_campaign_the_road_ends_at_the_highest_open_slot_and_fight_leads_back_to_the_selected_one()
    {
        using var run = StoryMap(12);
        run.Frames(2);
        run.Input.PressUIButton("4"); run.Frames(2);
        Assert.Equal("4", Tap(run, Key.LeftArrow));    // the focus was on FIGHT!; its left is the selected slot
        // Walk on to the highest open slot, then once more toward the locked one: no locked slot takes the focus.
        for (int n = 4; n < 12; n++) Tap(run, ArrowToward(Slot(run, n), Slot(run, n + 1)));
        Assert.Equal("12", run.Engine.GetSystem<UISystem>().FocusedWidget?.Name);
        var after = Tap(run, ArrowToward(Slot(run, 12), Slot(run, 13)));
        // Staying on 12 or moving to a widget without a number both pass; only a number above 12
        // fails.
        Assert.False(int.TryParse(after, out int slot) && slot > 12, $"the focus went to locked slot {after}");
    }

    [Fact]
    public void Lieutenant_and_boss_slots_differ_from_street_fights_in_shape_and_colour_open_selected_or_locked()
    {
        using var run = StoryMap(25);
        run.Frames(2);
        var map = run.Find<LevelSelectionNew>();
        (string Shape, Color Colour) Look(GameObject o) { var i = o.GetComponent<Image>(); return (i.Sprite?.Name, i.Color); }
        // Each pass selects another slot, so the selected look takes part in the comparison as
        // well as the open one.
        foreach (int selected in new[] { 25, 5, 1 })
        {
            run.Input.PressUIButton(selected.ToString()); run.Frames(2);
            // The boss test comes first, so a slot that met both tests would count as a boss. A
            // kind without slots would have no entry, and the lookups below would throw.
            var kinds = Enumerable.Range(1, 25).GroupBy(n => SlotTable.IsBoss(n) ? "boss" : SlotTable.IsAssistant(n) ? "lieutenant" : "street")
                .ToDictionary(g => g.Key, g => g.Select(n => Look(map.AllLevels[n - 1])).ToList());
            foreach (var (a, b) in new[] { ("street", "lieutenant"), ("street", "boss"), ("lieutenant", "boss") })
            {
                // No shape may occur in both kinds, though slots of one kind may differ among
                // themselves. A missing sprite gives a null name, and null in both kinds counts as
                // shared.
                Assert.Empty(kinds[a].Select(l => l.Shape).Intersect(kinds[b].Select(l => l.Shape)));
                Assert.Empty(kinds[a].Select(l => l.Colour).Intersect(kinds[b].Select(l => l.Colour)));
            }
        }
        var lockShapes = map.LockedLevels.Select(l => l.GetComponent<Image>().Sprite.Name).ToArray();
        // Entries 0, 4 and 24 are the locks of slots 1, 5 and 25; all three must look different.
        Assert.Equal(3, new[] { lockShapes[0], lockShapes[4], lockShapes[24] }.Distinct().Count());
    }

    [Fact]
    public void Each_slot_stands_on_the_open_ground_of_its_own_levels_map_in_a_district_next_to_the_one_before()
    {
        using var run = StoryMap(25);
        run.Frames(2);
        var city = run.Find<StoryCityMap>();
        var plan = city.Plan;
        var mapRect = city.GetComponent<UIRect>().ScreenRect;
        for (int n = 1; n <= 25; n++)
        {
            // Back from the screen to the picture, then into the district's part of its level's map.
            var at = Centre(Slot(run, n)) - mapRect.Min;
            // Dividing by the size on screen removes the layout's scale: 250 across a map 500 wide
            // is the middle, which is 500 in a picture 1000 wide.
            var picture = new Vector2(at.X / mapRect.Width * plan.Size.X, at.Y / mapRect.Height * plan.Size.Y);
            var d = plan.Districts[n - 1];
            Assert.InRange(picture.X, d.Tile.X, d.Tile.Right);
            Assert.InRange(picture.Y, d.Tile.Y, d.Tile.Bottom);
            var level = CityMap.Load(Path.Combine(CityContent.DefaultMapsFolder, city.Cities[n - 1] + CityContent.MapExtension));
            // The window says which map cell the tile begins at. With a tile at X 200, a window at
            // X 10 and 8 pixels a cell, picture X 240 gives column 10 + 40 / 8 = 15.
            int col = (int)(d.Window.X + (picture.X - d.Tile.X) / d.PixelsPerCell), row = (int)(d.Window.Y + (picture.Y - d.Tile.Y) / d.PixelsPerCell);
            // On a street, or on the yard or roof a level without streets starts on; never on a building or in the water.
            bool Open(int r, int c) => level.Inside(r, c) && level[r, c].Kind is not (CellKind.Building or CellKind.Water);
            // Range(-1, 3) yields -1, 0 and 1, so one open cell among the nine around the slot is
            // enough. Cells off the map do not count as open.
            bool street = Enumerable.Range(-1, 3).Any(dr => Enumerable.Range(-1, 3).Any(dc => Open(row + dr, col + dc)));
            Assert.True(street, $"slot {n} stands at ({row}, {col}) of {level.Name}, off its streets");
            if (n > 1)
            {
                var (c0, r0) = plan.Cells[n - 2];
                var (c1, r1) = plan.Cells[n - 1];
                // The sum is 1 only for cells that share a side; a diagonal neighbour gives 2 and
                // the same cell 0.
                Assert.Equal(1, Math.Abs(c1 - c0) + Math.Abs(r1 - r0));
            }
        }
    }

    [Fact]
    public void Each_slots_district_is_drawn_from_the_map_its_level_is_played_on()
    {
        using var run = StoryMap(1);
        var city = run.Find<StoryCityMap>();
        for (int n = 1; n <= 25; n++)
        {
            var scene = File.ReadAllLines(Path.Combine(ContentLibrary.DefaultRoot, "scenes", SceneNames.ForSlot(n) + ".yaml"));
            // The scene is compared as plain lines, so one line must equal this text exactly,
            // without indentation or a trailing comment.
            Assert.Contains("city: " + city.Cities[n - 1], scene);
        }
    }

    /// <summary>
    /// The smallest rectangle around them all. Aggregate has no seed here, so an empty sequence
    /// throws; callers make sure there is at least one.
    /// </summary>
    static Rect Union(IEnumerable<Rect> rects) =>
        rects.Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_level_grids_stand_in_the_middle_of_the_screen(int width, int height)
    {
        var screen = new Vector2(width, height);
        using (var run = new GameRun(before: s => s.SetInt("UnLockedLevels", 10)).Start(SceneNames.LevelSelection))
        {
            // The size changes after the scene has started, so the frames run below are needed
            // before anything is measured.
            run.Engine.Device.ScreenWidth = width; run.Engine.Device.ScreenHeight = height;
            var grid = run.Find<NewLevelSelection>();
            foreach (var page in new[] { "page 1", "page 2" })
            {
                run.Frames(2);
                // Open and locked tiles are kept in separate lists, and inactive ones would
                // distort the bounds, so both are joined and filtered.
                var tiles = grid.AllLevels.Concat(grid.LockedLevels).Where(t => t.ActiveInHierarchy).Select(t => t.GetComponent<UIRect>().ScreenRect).ToList();
                Assert.True(tiles.Count is 7 or 8, $"{page} shows {tiles.Count} tiles");
                var middle = Union(tiles).Center;
                Assert.True(Vector2.Distance(middle, screen / 2) < 3, $"{page}'s grid is centred at {middle} on a {width}x{height} screen");
                // Tiles whose centres round to the same Y form a row. A short row pushed to one
                // side would not show in the bounds of the whole grid, so each is checked by
                // itself.
                foreach (var row in tiles.GroupBy(t => MathF.Round(t.Center.Y)))
                    Assert.True(MathF.Abs(Union(row).Center.X - width / 2f) < 3, $"a row of {row.Count()} on {page} is off the middle");
                run.Input.PressUIButton("Next");
                run.Run(0.2);
            }
        }
        using (var run = StoryMap(8))
        {
            run.Engine.Device.ScreenWidth = width; run.Engine.Device.ScreenHeight = height;
            run.Frames(2);
            var map = run.Find<StoryCityMap>().GetComponent<UIRect>().ScreenRect;
            var card = GameObject.Find("Side").GetComponent<UIRect>().ScreenRect;
            // Map and card are centred as a pair, so neither has to be in the middle alone.
            Assert.True(MathF.Abs(Union(new[] { map, card }).Center.X - width / 2f) < 3, "the story map and its card are not centred across the screen");
        }
    }

    [Fact]
    public void Walking_to_next_on_the_alternate_grid_with_the_keys_hands_the_focus_to_the_second_pages_first_level()
    {
        // With 13 levels open, level 9 on the second page is open and can take the focus.
        using var run = new GameRun(before: s => s.SetInt("UnLockedLevels", 13)).Start(SceneNames.LevelSelection);
        run.Frames(2);
        Assert.Equal("1", run.Engine.GetSystem<UISystem>().FocusedWidget?.Name);
        for (int i = 0; i < 4; i++) Tap(run, Key.RightArrow);
        Assert.Equal("Next", run.Engine.GetSystem<UISystem>().FocusedWidget?.Name);
        Assert.Equal("9", Tap(run, Key.Enter));           // not the Back button in the corner
    }

    [Theory]
    [InlineData(SceneNames.Menu, "Moregames")]
    [InlineData(SceneNames.MenuNew, "MoreGames")]
    public void More_games_is_on_the_menu_from_its_first_frame(string menu, string button)
    {
        using var run = new GameRun().Start(menu);
        run.Frames(1);
        var more = GameObject.Find(button);
        Assert.True(more != null && more.ActiveInHierarchy, "MORE GAMES is not on the menu");
        Assert.InRange(more.Transform.LocalScale.X, NewMenu.SettleFrom - 0.01f, 1.2f);
        Assert.True(run.Engine.GetSystem<UISystem>().CanFocus(more.GetComponent<Button>()), "MORE GAMES cannot be reached yet");
        // Starting from opposite extremes lets the first frame set both values.
        float smallest = float.MaxValue, largest = 0;
        // Sampled on each of 360 frames, so even a brief jump in size is caught.
        for (int i = 0; i < 6 * 60; i++) { run.Frames(1); smallest = MathF.Min(smallest, more.Transform.LocalScale.X); largest = MathF.Max(largest, more.Transform.LocalScale.X); }
        Assert.True(more.ActiveInHierarchy && smallest >= NewMenu.SettleFrom - 0.01f && largest < 1.2f, $"MORE GAMES changes size from {smallest} to {largest}");
    }

    // The way a fighter's face looks, seen from above: its model's forward.
    static float FaceToCamera(GameObject model)
    {
        var face = Vector3.Transform(Vector3.UnitZ, model.Transform.Rotation);
        var toCamera = Camera.Main.Transform.Position - model.Transform.Position;
        // Atan2 of X over Z is the heading around the vertical axis, 0 along +Z and 90 along +X;
        // height plays no part. DeltaAngle then handles the wrap: 170 and -170 are 20 degrees
        // apart, not 340.
        float a = MathF.Atan2(face.X, face.Z), b = MathF.Atan2(toCamera.X, toCamera.Z);
        return MathF.Abs(Mathf.DeltaAngle(a * Mathf.Rad2Deg, b * Mathf.Rad2Deg));
    }

    [Fact]
    public void The_fighter_on_show_in_selection_keeps_its_face_to_the_camera()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start(SceneNames.CharSel);
        var stands = run.Engine.Scenes.FindAll<FighterStand>().ToDictionary(s => s.Fighter);
        foreach (int fighter in new[] { 1, 2, 3 })
        {
            run.Run(2);                                            // the camera glides over
            float widest = 0;
            // Samples 32 quarter seconds, 8 seconds in all, and keeps the worst angle, so the
            // swing to both sides is covered.
            for (int i = 0; i < 32; i++) { run.Run(0.25); widest = MathF.Max(widest, FaceToCamera(stands[fighter].Model)); }
            // The stand may sway by its own setting; the 2 degrees on top are tolerance.
            Assert.True(widest <= stands[fighter].SwayDegrees + 2, $"fighter {fighter} turned {widest:0} degrees from the camera");
            // E brings on the next fighter, which is why the loop must go 1, 2, 3 in that order.
            run.Input.TapKey(Key.E); run.Frames(1);
        }
    }
}
