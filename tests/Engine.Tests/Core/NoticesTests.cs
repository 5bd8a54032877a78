/*
 * Checks the notice board that game code publishes to and subscribes on by notice type. The first
 * test follows two subscribers as they leave one by one, and the second loads a scene twice to
 * show that the board is replaced with it. CodeScenes supplies empty scenes for that, so no files
 * are needed.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Core;

public class NoticesTests
{
    readonly record struct Rang(int Times);

    [Fact]
    public void Subscribers_hear_each_notice_in_order_until_they_leave()
    {
        // Made only for its effect: Notices.Current is read straight after.
        new GameEngine();
        var heard = new List<string>();
        void First(Rang r) => heard.Add("first " + r.Times);
        void Second(Rang r) => heard.Add("second " + r.Times);
        var board = Notices.Current;
        board.Subscribe<Rang>(First);
        board.Subscribe<Rang>(Second);
        board.Publish(new Rang(1));
        // This is a new delegate, not the one subscribed; it matches because delegates with the
        // same method and target are equal.
        board.Unsubscribe<Rang>(First);
        board.Publish(new Rang(2));
        board.Unsubscribe<Rang>(Second);
        board.Publish(new Rang(3));
        board.Publish("nobody listens");
        Assert.Equal(new[] { "first 1", "second 1", "second 2" }, heard);
    }

    [Fact]
    public void Each_scene_has_its_own_board_and_a_new_scene_hears_nothing_of_the_old()
    {
        var reg = new SceneRegistry();
        reg.Add("A");
        var engine = new GameEngine(reg);
        engine.Scenes.Source = new CodeScenes();
        engine.Scenes.LoadImmediately("A");
        var first = Notices.Current;
        int heard = 0;
        first.Subscribe<Rang>(_ => heard++);
        // Loading the same name again still counts as a new scene with a new board.
        engine.Scenes.LoadImmediately("A");
        Assert.NotSame(first, Notices.Current);
        Notices.Current.Publish(new Rang(1));
        Assert.Equal(0, heard);
    }

    sealed class CodeScenes : ISceneSource
    {
        public object Prepare(string name) => name;
        public void Build(object prepared, Scene scene) { }
    }
}
