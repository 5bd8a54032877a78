/*
 * Writes small YAML files to a temporary folder and checks what ContentLibrary makes of them, both
 * as objects in a running scene and as error messages. The Demo types at the top give the reader
 * fields of many kinds to fill. Loading has two steps: Prepare reads and checks the files, and
 * Build creates the objects and then resolves the @ references. Some tests call the library
 * directly and catch its exception, while others go through engine.Scenes, which logs a failure
 * instead of throwing.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Data;

/// <summary>
/// The scene below writes easeInCubic, so a member must match even when the case of its first
/// letter differs.
/// </summary>
public enum DemoMode { Idle, EaseInCubic, EaseOutElastic }

/// <summary>
/// A comma-separated list combines members: FreezeX, FreezeZ gives 1 | 4 = 5.
/// </summary>
[Flags]
public enum DemoFlags { None = 0, FreezeX = 1, FreezeY = 2, FreezeZ = 4 }

/// <summary>
/// Needs no content, as the test compares references: the Clip field must hold the very instance
/// registered as hit.
/// </summary>
public sealed class DemoClip { }

/// <summary>
/// Neither a component nor a registered asset: it is filled from a nested map, field by field.
/// </summary>
public sealed class DemoTask { public string Title; public int Count; }

public sealed class DemoScript : Script
{
    public int Health;
    public float Speed;
    public bool Armed;
    public string Label;
    public DemoMode Mode;
    public DemoFlags Frozen;
    public Vector3 Offset;
    public Quaternion Turn;
    public Color Tint;
    public int[] Steps;
    public List<string> Words;
    public GameObject Target;
    public Transform Anchor;
    public DemoPart Part;
    public GameObject[] Group;
    public DemoClip Clip;
    public DemoTask[] Tasks;
    /// <summary>
    /// Counts Awake calls, so a load that woke the script twice would show as 2.
    /// </summary>
    public int Awakened;
    protected internal override void Awake() => Awakened++;
}

/// <summary>
/// The default of 1 differs from the 2 in the template and the 3 in its override, so a test can
/// tell which value won.
/// </summary>
public sealed class DemoPart : Component { public float Size = 1; }

/// <summary>Notes when a script's static table is made, without touching the script's own statics.</summary>
public static class StaticTableWitness
{
    public static volatile bool Made;
    /// <summary>
    /// Hands back the same array, so it can wrap a static initializer and set the flag at the
    /// moment that initializer runs.
    /// </summary>
    public static int[] Mark(int[] table) { Made = true; return table; }
}

public sealed class ScriptWithTable : Script
{
    /// <summary>
    /// Without a static constructor the runtime may put off this initializer until a static field
    /// is first read, so making an instance need not run it.
    /// </summary>
    static readonly int[] Angles = StaticTableWitness.Mark([25, -25, 0]);
    public int Pick(int i) => Angles[i];
}

public sealed class SceneDataTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-data-" + Guid.NewGuid().ToString("N"));

    public SceneDataTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes", "shared"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        // Assets is static and this constructor runs before each test, so registering an existing
        // name again has to be accepted.
        Assets.Register("hit", new DemoClip());
        Assets.Register("box-model", new ModelFactory(r =>
        {
            var arm = GameObject.CreateDetached("Arm");
            arm.Transform.SetParent(r.Transform, false);
            arm.AddComponent<DemoPart>();
        }));
    }

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    /// <summary>
    /// YAML does not allow tabs as indentation, so each becomes two spaces.
    /// </summary>
    void Write(string rel, string yaml) => File.WriteAllText(Path.Combine(root, rel), yaml.Replace("\t", "  "));

    (GameEngine engine, ContentLibrary content) Engine(params string[] scenes)
    {
        var content = new ContentLibrary(root);
        var reg = new SceneRegistry();
        foreach (var s in scenes) reg.Add(s);
        // One library serves both scenes and templates, so Instantiate at run time finds the
        // templates the scene files use.
        var engine = new GameEngine(reg) { TemplateProvider = content };
        engine.Scenes.Source = content;
        return (engine, content);
    }

    [Fact]
    public void A_scripts_static_table_is_made_when_its_scene_is_built_not_when_play_first_reads_it()
    {
        Write("scenes/Tabled.yaml", """
            scene: Tabled
            objects:
              - name: Car
                components: { ScriptWithTable: {} }
            """);
        var (engine, _) = Engine("Tabled");
        engine.Scenes.LoadImmediately("Tabled");
        // Has to come before Pick, which reads the table and would run the initializer itself.
        Assert.True(StaticTableWitness.Made, "the table is made with the scene");
        Assert.Equal(-25, GameObject.Find("Car").GetComponent<ScriptWithTable>().Pick(1));
        engine.Shutdown();
    }

    [Fact]
    public void Every_kind_of_field_value_is_read_and_references_resolve_after_creation()
    {
        Write("templates/people.yaml", """
            templates:
              - name: Thug
                tag: Enemy
                components:
                  DemoScript: { Health: 30, Target: "@Fist", Label: thug }
                children:
                  - name: Fist
                    components: { DemoPart: { Size: 2 } }
            """);
        Write("scenes/shared/Common.yaml", """
            objects:
              - name: HUD
                children:
                  - name: Tasks
                    children:
                      - name: Task1Open
                        active: false
            """);
        // Manager comes first but refers to Enemy and Robot further down, so those references
        // cannot be resolved at the moment Manager is made. Label starts with @ too, yet stays
        // text because the field is a string.
        Write("scenes/Level.yaml", """
            scene: Level
            include: [Common]
            objects:
              - name: Manager
                layer: 5
                at: [1, 2, 3]
                rotation: [0, 90, 0]
                scale: 2
                components:
                  DemoScript:
                    Health: -4
                    Speed: 2.5
                    Armed: true
                    Label: "@not a reference"
                    Mode: easeInCubic
                    Frozen: FreezeX, FreezeZ
                    Offset: { x: 1, z: 3 }
                    Turn: [0, 180, 0]
                    Tint: "#FF800080"
                    Steps: [1, 2, 3]
                    Words: [a, b]
                    Target: "@HUD/Tasks/Task1Open"
                    Anchor: "@Enemy"
                    Part: "@Robot/Arm"
                    Group: ["@Enemy", "@Manager"]
                    Clip: hit
                    Tasks: [{ Title: Wreck, Count: 2 }]
              - template: Thug
                name: Enemy
                at: [0, 0, 9]
                set: { DemoScript: { Health: 45 }, "Fist/DemoPart": { Size: 3 } }
              - template: Thug
              - name: Robot
                model: box-model
            """);
        var (engine, _) = Engine("Level");
        engine.Scenes.LoadImmediately("Level");
        Assert.Equal("Level", engine.Scenes.ActiveName);
        var m = GameObject.Find("Manager");
        var d = m.GetComponent<DemoScript>();
        Assert.Equal(5, m.Layer);
        Assert.Equal(new Vector3(1, 2, 3), m.Transform.LocalPosition);
        // A single number for scale fills all three axes.
        Assert.Equal(new Vector3(2), m.Transform.LocalScale);
        Assert.Equal(90f, m.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal((-4, 2.5f, true, "@not a reference"), (d.Health, d.Speed, d.Armed, d.Label));
        Assert.Equal(DemoMode.EaseInCubic, d.Mode);
        Assert.Equal(DemoFlags.FreezeX | DemoFlags.FreezeZ, d.Frozen);
        // An axis left out of the map, here y, is 0.
        Assert.Equal(new Vector3(1, 0, 3), d.Offset);
        Assert.Equal(180f, VectorMath.ToEuler(d.Turn).Y, 3);
        // Each pair of hex digits is one channel out of 255: FF is 1, 80 is 128/255, 00 is 0.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), d.Tint);
        Assert.Equal(new[] { 1, 2, 3 }, d.Steps);
        Assert.Equal(new List<string> { "a", "b" }, d.Words);
        Assert.Equal("Task1Open", d.Target.Name);       // inactive objects are reachable by path
        Assert.False(d.Target.ActiveSelf);
        Assert.Equal("Enemy", d.Anchor.GameObject.Name);
        Assert.Same(GameObject.Find("Robot/Arm").GetComponent<DemoPart>(), d.Part);
        Assert.Equal(new[] { "Enemy", "Manager" }, d.Group.Select(g => g.Name));
        Assert.Same(Assets.Get<DemoClip>("hit"), d.Clip);
        Assert.Equal(("Wreck", 2), (d.Tasks[0].Title, d.Tasks[0].Count));
        Assert.Equal(1, d.Awakened);

        var enemy = GameObject.Find("Enemy");
        Assert.Equal("Enemy", enemy.Tag);
        Assert.Equal(45, enemy.GetComponent<DemoScript>().Health);
        Assert.Equal(3, enemy.Transform.Find("Fist").GetComponent<DemoPart>().Size);
        // A reference inside a template copy points into that copy.
        Assert.Same(enemy.Transform.Find("Fist").GameObject, enemy.GetComponent<DemoScript>().Target);
        // This copy has no name key, so it keeps the template's name. Its 30 and 2 show that the
        // set on Enemy changed that copy and not the template.
        var plain = GameObject.Find("Thug");
        Assert.Equal(30, plain.GetComponent<DemoScript>().Health);
        Assert.Equal(2, plain.Transform.Find("Fist").GetComponent<DemoPart>().Size);

        // Copies made at run time get their own arrays and their own children.
        var copy = GameObject.Instantiate("Thug", new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(copy.Transform.Find("Fist").GameObject, copy.GetComponent<DemoScript>().Target);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    [Theory]
    [InlineData("DemoScript: { Helth: 3 }", 3, "field 'Helth'", "DemoScript has no public field 'Helth'")]
    [InlineData("DemoScript: { Health: lots }", 3, "field 'Health'", "whole number")]
    [InlineData("DemoScript: { Mode: Fastest }", 3, "field 'Mode'", "'Fastest' is not a DemoMode")]
    [InlineData("DemoScript: { Offset: [1, 2] }", 3, "field 'Offset'", "3D vector")]
    [InlineData("DemoScript: { Clip: nosuch }", 3, "field 'Clip'", "no DemoClip asset named 'nosuch'")]
    [InlineData("DemoScript: { Target: Player }", 3, "field 'Target'", "expected a reference")]
    [InlineData("DemoScript: { Target: \"@Nobody\" }", 3, "field 'Target'", "'@Nobody' points to no object")]
    [InlineData("DemoScript: { Part: \"@Hero\" }", 3, "field 'Part'", "'@Hero' has no DemoPart")]
    [InlineData("NoSuchScript: {}", 3, "field 'NoSuchScript'", "no component type named 'NoSuchScript'")]
    public void A_mistake_names_file_line_object_and_field(string component, int line, string field, string problem)
    {
        Write("scenes/Bad.yaml", "objects:\n  - name: Hero\n    components:\n      " + component + "\n");
        var (engine, content) = Engine("Bad");
        // Both steps run inside the lambda because a wrong reference is found in Build, after
        // Prepare has passed.
        var ex = Assert.ThrowsAny<SceneDataException>(() => content.Build(content.Prepare("Bad"), SceneFor(engine)));
        Assert.Contains($"scenes/Bad.yaml:{line + 1}: object 'Hero', {field}", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void A_bad_scene_fails_its_load_and_leaves_the_running_scene_in_place()
    {
        Write("scenes/Good.yaml", "objects:\n  - name: Keeper\n");
        Write("scenes/Broken.yaml", "objects:\n  - name: X\n    positon: [1, 2, 3]\n  - name: Y\n    components: { DemoScript: { Target: \"@Ghost\" } }\n");
        var (engine, _) = Engine("Good", "Broken");
        using var errors = Log.CaptureErrors();
        engine.Scenes.LoadImmediately("Good");
        engine.Scenes.LoadImmediately("Broken");
        Assert.Equal("Good", engine.Scenes.ActiveName);
        Assert.NotNull(GameObject.Find("Keeper"));
        // Broken has two mistakes, but Y's missing target is not reached: the unknown key ends the
        // load first, which leaves one message.
        var error = Assert.Single(errors.Messages, e => e.Contains("Broken"));
        Assert.Contains("scenes/Broken.yaml:3: object 'X', field 'positon': unknown object key", error);
        // the reference is only checked once the scene is built; that fails the same way
        Write("scenes/Broken.yaml", "objects:\n  - name: Y\n    components: { DemoScript: { Target: \"@Ghost\" } }\n");
        engine.Scenes.LoadImmediately("Broken");
        Assert.Equal("Good", engine.Scenes.ActiveName);
        // The reference fails after the objects are made, so the unfinished scene must be dropped
        // and Y with it.
        Assert.Null(GameObject.Find("Y"));
        Assert.Contains(errors.Messages, e => e.Contains("scenes/Broken.yaml:3: object 'Y', field 'Target'"));
    }

    [Fact]
    public void Template_and_include_mistakes_are_reported()
    {
        Write("scenes/shared/Common.yaml", "objects: []\n");   // reachable by climbing out and back in
        Write("templates/loop.yaml", "templates:\n  - name: A\n    template: B\n  - name: B\n    template: A\n");
        Write("scenes/T.yaml", "include: [Nowhere, ../scenes/shared/Common]\nobjects:\n  - template: A\n  - template: Missing\n  - name: Plain\n    set: { DemoScript: {} }\n");
        var (_, content) = Engine("T");
        // One exception carries all five messages, so Prepare must gather mistakes instead of
        // stopping at the first.
        var ex = Assert.ThrowsAny<SceneDataException>(() => content.Prepare("T"));
        Assert.Contains("no include file 'Nowhere'", ex.Message);
        Assert.Contains("no include file '../scenes/shared/Common'", ex.Message);
        Assert.Contains("template 'A' contains itself", ex.Message);
        Assert.Contains("there is no template named 'Missing'", ex.Message);
        Assert.Contains("'set' overrides a template's values", ex.Message);
    }

    [Theory]
    [InlineData("objects:\n  - name: A\n    name: B\n", "scenes/Y.yaml:3")]                                     // a key written twice
    [InlineData("objects:\n  - name: A\n    components: { DemoScript: { Health: 1, Health: 2 } }\n", "scenes/Y.yaml:3")]
    [InlineData("objects:\n  - name: A\n    components: { [x]: {} }\n", "scenes/Y.yaml:3")]                   // a key that is not text
    [InlineData("objects:\n  - name: A\n   at: [1, 2, 3]\n", "scenes/Y.yaml:3")]                              // broken indentation
    public void Malformed_yaml_is_reported_with_its_line(string yaml, string place)
    {
        Write("scenes/Y.yaml", yaml);
        var (_, content) = Engine("Y");
        var ex = Assert.ThrowsAny<SceneDataException>(() => content.Prepare("Y"));
        Assert.Contains(place, ex.Message);
    }

    /// <summary>
    /// Lets a test call Build without a load, so the exception reaches the test instead of the log.
    /// </summary>
    static Scene SceneFor(GameEngine engine) => engine.Scenes.Active;
}
