using BrawlCity.Engine;
using static BrawlCity.Content.Sound.VoiceSounds;

namespace BrawlCity.Content.Sound;

/// <summary>
/// What a sound is to the ear, which sets its place in the loudness order: an explosion over a blow over
/// a grunt over an interface sound, the music under the effects and the ambience under everything.
/// </summary>
public enum SoundClass { Explosion, Blow, Stinger, Voice, Pickup, Grunt, Swing, Interface, Jingle, Music, Ambience }

/// <summary>
/// Every sound of the game, made in code and found in <see cref="Assets"/> by these names. A clip is
/// made the first time its samples or its length are needed and kept from then on, so start-up stays
/// quick and a run without a sound device makes only what it asks the length of; with a device,
/// <see cref="WarmUp"/> makes them all on worker threads ahead of need. Every clip is made to the same
/// peak and carries its class's level, which the mixer applies.
/// </summary>
public static class SoundBank
{
    /// <summary>The level of each class in dB against a clip as made (peak 0.9), chosen by ear and checked by RMS.</summary>
    public static float LevelOf(SoundClass c) => c switch
    {
        SoundClass.Explosion => 0f,
        SoundClass.Blow => -11f,
        SoundClass.Stinger => -7f,
        SoundClass.Voice => -7f,
        SoundClass.Pickup => -11f,
        SoundClass.Grunt => -16f,
        SoundClass.Swing => -15f,
        SoundClass.Interface => -18f,
        SoundClass.Jingle => -5f,
        SoundClass.Music => -7f,
        SoundClass.Ambience => -17f,
        _ => 0f,
    };

    static SoundKind KindOf(SoundClass c) => c switch
    {
        SoundClass.Music => SoundKind.Music,
        SoundClass.Jingle => SoundKind.Jingle,
        SoundClass.Ambience => SoundKind.Ambience,
        _ => SoundKind.Effect,
    };

    // Grunts and voices die away over a good tenth of a second; a short fade would cut them off while still loud.
    static float FadeOutOf(SoundClass c) => c is SoundClass.Grunt or SoundClass.Voice ? 0.12f : 0.01f;

    public const int PunchCount = 10, KickCount = 7;

    static readonly Dictionary<string, (SoundClass Class, Func<Signal> Make)> effects = new()
    {
        ["Click"] = (SoundClass.Interface, EffectSounds.Click),
        ["LevelSelectButton"] = (SoundClass.Interface, EffectSounds.LevelSelectButton),
        ["CarExplosion"] = (SoundClass.Explosion, EffectSounds.Explosion),
        ["CarHit"] = (SoundClass.Blow, EffectSounds.CarHit),
        ["CarCatchFire"] = (SoundClass.Explosion, EffectSounds.CatchFire),
        ["HealthCollected"] = (SoundClass.Pickup, EffectSounds.HealthCollected),
        ["KeyCollected"] = (SoundClass.Pickup, EffectSounds.KeyCollected),
        ["KeyAppear"] = (SoundClass.Pickup, EffectSounds.KeyAppear),
        ["DestinationEnabled"] = (SoundClass.Pickup, EffectSounds.DestinationEnabled),
        ["Star1"] = (SoundClass.Pickup, () => EffectSounds.Star(1)),
        ["Star2"] = (SoundClass.Pickup, () => EffectSounds.Star(2)),
        ["Star3"] = (SoundClass.Pickup, () => EffectSounds.Star(3)),
        ["FinalLevelComplete"] = (SoundClass.Jingle, Jingles.Fanfare),
        ["LevelCompleteJingle"] = (SoundClass.Jingle, Jingles.LevelComplete),
        ["LevelFailJingle"] = (SoundClass.Jingle, Jingles.LevelFail),
        ["CharSelectJingle"] = (SoundClass.Jingle, Jingles.CharacterSelect),
        ["WeaponSwing"] = (SoundClass.Swing, () => EffectSounds.Whoosh("swing", 0.32f, 350, 2600)),
        ["CameraMove"] = (SoundClass.Interface, () => EffectSounds.Whoosh("camera", 0.8f, 200, 1200, 1.2f, 0.5f).Reverb(0.2f, 0.5f)),
        ["CharAppear"] = (SoundClass.Interface, EffectSounds.CharAppear),
        ["CharDisappear"] = (SoundClass.Interface, EffectSounds.CharDisappear),
        ["JumpMale"] = (SoundClass.Grunt, () => Vocal("jump-m", Man, 0.32f, 'u', 'a', 1.0f, 1.15f, 'h').Mix(EffectSounds.Whoosh("jump-m-air", 0.25f, 300, 1500), 0.02f, 0.25f)),
        ["JumpFemale"] = (SoundClass.Grunt, () => Vocal("jump-f", Woman, 0.3f, 'a', 'a', 1.0f, 1.12f, 'h').Mix(EffectSounds.Whoosh("jump-f-air", 0.25f, 300, 1500), 0.02f, 0.25f)),
        ["Run"] = (SoundClass.Swing, EffectSounds.Footsteps),
        ["EnemyHurt"] = (SoundClass.Grunt, () => Vocal("hurt", Thug, 0.4f, 'u', 'a', 1.2f, 0.85f)),
        ["EnemyDie"] = (SoundClass.Grunt, () => Vocal("die", Thug with { Vibrato = 0.02f }, 1.0f, 'a', 'o', 1.3f, 0.6f, 'g').Trim(1.4f).Mix(EffectSounds.FallDown(), 0.8f, 0.6f)),
        ["FallDown"] = (SoundClass.Blow, EffectSounds.FallDown),
        ["PlayerHitMale"] = (SoundClass.Grunt, () => Vocal("hit-m", Man, 0.34f, 'o', 'u', 1.1f, 0.85f, 'h')),
        ["PlayerHitFemale"] = (SoundClass.Grunt, () => Vocal("hit-f", Woman, 0.34f, 'a', 'e', 1.15f, 0.9f)),
        ["PlayerHitRobot"] = (SoundClass.Grunt, EffectSounds.RobotHit),
        ["MenuHit"] = (SoundClass.Blow, EffectSounds.MenuHit),
        ["Action"] = (SoundClass.Stinger, EffectSounds.ActionStinger),
        ["LetsPlay"] = (SoundClass.Voice, VoiceSounds.LetsPlay),
        // Each story line babbles about as long as its message takes to type (two frames a character).
        ["BossPopUp1"] = (SoundClass.Voice, () => Babble("boss1", Boss, 8.5f)),
        ["BossPopUp2"] = (SoundClass.Voice, () => Babble("boss2", Boss, 5.0f)),
        ["BossPopUp3"] = (SoundClass.Voice, () => Babble("boss3", Boss, 8.5f)),
        ["BigManMsg1"] = (SoundClass.Voice, () => Babble("bigman1", BigMan, 6.5f)),
        ["BigManMsg2"] = (SoundClass.Voice, () => Babble("bigman2", BigMan, 5.0f)),
        ["BigManMsg3"] = (SoundClass.Voice, () => Babble("bigman3", BigMan, 2.8f)),
        ["BigManMsg4"] = (SoundClass.Voice, () => Babble("bigman4", BigMan, 7.0f)),
        ["FirstAssistantMsg1"] = (SoundClass.Voice, () => Babble("asst1a", FirstAssistant, 4.3f)),
        ["FirstAssistantMsg2"] = (SoundClass.Voice, () => Babble("asst1b", FirstAssistant, 2.6f)),
        ["SecondAssistantMsg1"] = (SoundClass.Voice, () => Babble("asst2", SecondAssistant, 4.5f)),
        ["ThirdAssistantMsg1"] = (SoundClass.Voice, () => Babble("asst3", ThirdAssistant, 5.8f)),
        ["FourthAssistantMsg1"] = (SoundClass.Voice, () => Babble("asst4", FourthAssistant, 5.4f)),
        ["Kidnap1"] = (SoundClass.Voice, KidnapCaptive),
        ["Kidnap2"] = (SoundClass.Voice, KidnapVillain),
    };

    /// <summary>Loops: kept apart from one-off sounds because their ends must join, not fade.</summary>
    static readonly Dictionary<string, (SoundClass Class, Func<MusicSounds.AudioLoop> Make)> loops = new()
    {
        ["MenuMusic"] = (SoundClass.Music, MusicSounds.Menu),
        ["LevelMusic"] = (SoundClass.Music, MusicSounds.Level),
        ["BossMusic"] = (SoundClass.Music, MusicSounds.Boss),
        ["CityAmbience"] = (SoundClass.Ambience, AmbienceSounds.City),
    };

    static SoundBank()
    {
        for (int i = 1; i <= PunchCount; i++) { int v = i; effects["Punch" + i] = (SoundClass.Blow, () => EffectSounds.Punch(v)); }
        for (int i = 1; i <= KickCount; i++) { int v = i; effects["Kick" + i] = (SoundClass.Blow, () => EffectSounds.Kick(v)); }
    }

    /// <summary>The names of every clip, effects first, then the loops (music and ambience).</summary>
    public static IEnumerable<string> Names => effects.Keys.Concat(loops.Keys);

    /// <summary>The loops: music pieces and the ambience.</summary>
    public static IEnumerable<string> LoopNames => loops.Keys;

    public static IEnumerable<string> MusicNames => loops.Where(l => l.Value.Class == SoundClass.Music).Select(l => l.Key);

    /// <summary>The class of a clip of the bank.</summary>
    public static SoundClass ClassOf(string name)
        => effects.TryGetValue(name, out var fx) ? fx.Class
            : loops.TryGetValue(name, out var loop) ? loop.Class
            : throw new KeyNotFoundException($"the sound bank has no clip named '{name}'");

    /// <summary>
    /// Registers every clip by name; nothing is made until it is first asked for. Registering again keeps
    /// the clips already made (and any clip of the same name registered by someone else).
    /// </summary>
    public static void Register()
    {
        foreach (var name in Names)
            if (!Assets.Has<AudioClip>(name)) Assets.Register<AudioClip>(name, () => OnFirstNeed(name));
    }

    static Task warmUp;
    static readonly object warmGate = new();

    /// <summary>True once <see cref="WarmUp"/> started making the whole bank in this process.</summary>
    public static bool WarmingUp { get { lock (warmGate) return warmUp != null; } }

    /// <summary>
    /// Makes every registered clip on worker threads (once per run), so none is made in the middle of
    /// play; a scene that asks for a clip still being made simply waits for that one.
    /// </summary>
    public static Task WarmUp()
    {
        lock (warmGate)
            return warmUp ??= Task.Run(() => Parallel.ForEach(Names.ToArray(), name =>
            {
                try { _ = Assets.Get<AudioClip>(name)?.Samples; }
                catch (Exception ex) { Log.Error($"sound '{name}' could not be made: {ex.Message}"); }
            }));
    }

    /// <summary>A fresh clip of the bank that is made when its samples or its length are first needed.</summary>
    public static AudioClip OnFirstNeed(string name)
    {
        var c = ClassOf(name);
        return new AudioClip(name, Signal.Rate, () => cache?.TryLoad(name, Signal.Rate) ?? MakeAndKeep(name))
        {
            Kind = KindOf(c), LevelDb = LevelOf(c), Varies = Varies(c),
        };
    }

    // A voice line keeps its speaker's voice; everything else sounds a little different each time.
    static bool Varies(SoundClass c) => c is not SoundClass.Voice;

    static float[] MakeAndKeep(string name)
    {
        var samples = Create(name).Samples;
        cache?.Save(name, Signal.Rate, samples);
        return samples;
    }

    static volatile ClipCache cache;

    /// <summary>
    /// Keeps the clips made from now on in <paramref name="folder"/> and reads them back from there in
    /// later runs of the same build; null makes every clip anew. A build whose code cannot be read as a
    /// file (one single bundled program) cannot name what made its sounds, so it keeps none.
    /// </summary>
    public static void UseCache(string folder)
    {
        var code = typeof(SoundBank).Assembly.Location;
        cache = string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(code) || !File.Exists(code)
            ? null
            : new ClipCache(folder, () => ClipCache.HashOfFile(code));
    }

    /// <summary>Makes one clip directly, without the store (tools that export the bank).</summary>
    public static AudioClip Create(string name)
    {
        var c = ClassOf(name);
        // Loops keep their ends as they are: a fade there would be heard as a dip at every repeat.
        var samples = effects.TryGetValue(name, out var fx)
            ? fx.Make().RemoveDc().FadeEdges(0.002f, FadeOutOf(c)).Normalize(0.9f).S
            : loops[name].Make().Signal.S;
        return new AudioClip(name, samples, Signal.Rate) { Kind = KindOf(c), LevelDb = LevelOf(c), Varies = Varies(c) };
    }
}
