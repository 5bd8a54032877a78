using System.Collections;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Core;

public class MessageTests
{
    sealed class Listener : Script
    {
        public readonly List<object> Heard = new();
        public void Plain() => Heard.Add("plain");
        public void TakesInt(int n) => Heard.Add(n);
        public void TakesFloat(float f) => Heard.Add(f);
        public void TakesText(string s) => Heard.Add(s ?? "null");
        void Hidden() => Heard.Add("hidden");
        public IEnumerator Steps(string label)
        {
            Heard.Add(label + " 1");
            yield return null;
            Heard.Add(label + " 2");
        }
        public void Fails() => throw new InvalidOperationException("broken on purpose");
    }

    static (GameEngine engine, Listener listener) Make()
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => new GameObject("A").AddComponent<Listener>());
        engine.Scenes.Load("S");
        engine.Frame(0);
        return (engine, GameObject.Find("A").GetComponent<Listener>());
    }

    public static TheoryData<string, object, object> Shapes => new()
    {
        { "Plain", null, "plain" },
        { "Plain", 5, "plain" },                 // an argument the method does not take is dropped
        { "TakesInt", 7, 7 },
        { "TakesInt", null, 0 },                 // no argument: the parameter's default
        { "TakesFloat", 2.5f, 2.5f },
        { "TakesFloat", 3, 3f },                 // a whole number widens as reflection always widened it
        { "TakesText", "hello", "hello" },
        { "TakesText", null, "null" },
        { "Hidden", null, "hidden" },            // private methods answer messages too
        { "Steps", "run", "run 1" },             // a sequence starts at once
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_message_reaches_a_method_of_any_shape_with_its_argument(string method, object argument, object expected)
    {
        var (_, l) = Make();
        l.GameObject.SendMessage(method, argument);
        Assert.Equal(new[] { expected }, l.Heard);
    }

    [Fact]
    public void A_sequence_started_by_a_scheduled_call_goes_on_and_a_failing_call_throws_its_own_error()
    {
        var (engine, l) = Make();
        l.GameObject.SendMessage("Steps", "msg");
        engine.Frame(1f / 60f);
        Assert.Equal(new object[] { "msg 1", "msg 2" }, l.Heard);

        // A wrong argument type is refused, as it always was, rather than passed on mangled.
        Assert.Throws<ArgumentException>(() => l.GameObject.SendMessage("TakesInt", "seven"));
        var e = Assert.Throws<InvalidOperationException>(() => l.GameObject.SendMessage("Fails"));
        Assert.Equal("broken on purpose", e.Message);

        l.Invoke("Plain", 0.01f);
        engine.Frame(1f / 60f);
        Assert.Equal("plain", l.Heard[^1]);
    }

    class Fighter : Script
    {
        public void Punch() { }
        void Rest() { }
        public void Kick(int power) { }
        public void Both(int a, int b) { }
    }
    sealed class PreparedBrawler : Fighter { public void Taunt() { } }
    sealed class UnpreparedBrawler : Fighter { public void Taunt() { } }

    /// <summary>
    /// A message sent to an object reaches each of its scripts by name; a prepared script knows the
    /// names it lacks without looking, and must still answer every name it answered before: its own,
    /// its game base class's and the engine's.
    /// </summary>
    [Fact]
    public void A_prepared_script_answers_the_same_names_and_a_name_it_lacks_costs_no_garbage()
    {
        MethodCache.Prepare(typeof(PreparedBrawler));
        foreach (var name in new[] { "Taunt", "Punch", "Rest", "Kick", "Both", "CancelInvoke", "StopAllCoroutines", "SendMessage", "Nope" })
        {
            var prepared = MethodCache.Find(typeof(PreparedBrawler), name);
            var plain = MethodCache.Find(typeof(UnpreparedBrawler), name);
            Assert.Equal(plain?.Name, prepared?.Name);
            Assert.Equal(plain?.DeclaringType == typeof(UnpreparedBrawler) ? typeof(PreparedBrawler) : plain?.DeclaringType, prepared?.DeclaringType);
        }
        Assert.Null(MethodCache.Find(typeof(PreparedBrawler), "Both"));         // two parameters: never by name
        Assert.NotNull(MethodCache.Find(typeof(PreparedBrawler), "CancelInvoke"));

        MethodCache.Find(typeof(PreparedBrawler), "ShowMap");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var none = MethodCache.Find(typeof(PreparedBrawler), "ShowMapAgain");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Null(none);
    }
}
