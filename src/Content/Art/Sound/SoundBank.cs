using BrawlCity.Engine;
using static BrawlCity.Content.Sound.VoiceSounds;

namespace BrawlCity.Content.Sound;

/// <summary>
/// Every sound of the game, made in code and found in <see cref="Assets"/> by these names. A clip is
/// made the first time its samples or its length are needed and kept from then on, so start-up stays
/// quick and a run without a sound device makes only what it asks the length of; with a device,
/// <see cref="WarmUp"/> makes them all on worker threads ahead of need.
/// </summary>
public static class SoundBank
{
    public const int PunchCount = 10, KickCount = 7;

    static readonly Dictionary<string, Func<Signal>> effects = new()
    {
        ["Click"] = EffectSounds.Click,
        ["LevelSelectButton"] = EffectSounds.LevelSelectButton,
        ["CarExplosion"] = EffectSounds.Explosion,
        ["CarHit"] = EffectSounds.CarHit,
        ["CarCatchFire"] = EffectSounds.CatchFire,
        ["HealthCollected"] = EffectSounds.HealthCollected,
        ["KeyCollected"] = EffectSounds.KeyCollected,
        ["KeyAppear"] = EffectSounds.KeyAppear,
        ["DestinationEnabled"] = EffectSounds.DestinationEnabled,
        ["Star1"] = () => EffectSounds.Star(1),
        ["Star2"] = () => EffectSounds.Star(2),
        ["Star3"] = () => EffectSounds.Star(3),
        ["FinalLevelComplete"] = Jingles.Fanfare,
        ["LevelCompleteJingle"] = Jingles.LevelComplete,
        ["LevelFailJingle"] = Jingles.LevelFail,
        ["CharSelectJingle"] = Jingles.CharacterSelect,
        ["WeaponSwing"] = () => EffectSounds.Whoosh("swing", 0.32f, 350, 2600),
        ["CameraMove"] = () => EffectSounds.Whoosh("camera", 0.8f, 200, 1200, 1.2f, 0.5f).Reverb(0.2f, 0.5f),
        ["CharAppear"] = EffectSounds.CharAppear,
        ["CharDisappear"] = EffectSounds.CharDisappear,
        ["JumpMale"] = () => Vocal("jump-m", Man, 0.32f, 'u', 'a', 1.0f, 1.15f, 'h').Mix(EffectSounds.Whoosh("jump-m-air", 0.25f, 300, 1500), 0.02f, 0.25f),
        ["JumpFemale"] = () => Vocal("jump-f", Woman, 0.3f, 'a', 'a', 1.0f, 1.12f, 'h').Mix(EffectSounds.Whoosh("jump-f-air", 0.25f, 300, 1500), 0.02f, 0.25f),
        ["Run"] = EffectSounds.Footsteps,
        ["EnemyHurt"] = () => Vocal("hurt", Thug, 0.4f, 'u', 'a', 1.2f, 0.85f),
        ["EnemyDie"] = () => Vocal("die", Thug with { Vibrato = 0.02f }, 1.0f, 'a', 'o', 1.3f, 0.6f, 'g').Trim(1.4f).Mix(EffectSounds.FallDown(), 0.8f, 0.6f),
        ["FallDown"] = EffectSounds.FallDown,
        ["PlayerHitMale"] = () => Vocal("hit-m", Man, 0.34f, 'o', 'u', 1.1f, 0.85f, 'h'),
        ["PlayerHitFemale"] = () => Vocal("hit-f", Woman, 0.34f, 'a', 'e', 1.15f, 0.9f),
        ["PlayerHitRobot"] = EffectSounds.RobotHit,
        ["MenuHit"] = EffectSounds.MenuHit,
        ["Action"] = EffectSounds.ActionStinger,
        ["LetsPlay"] = VoiceSounds.LetsPlay,
        // Each story line babbles about as long as its message takes to type (two frames a character).
        ["BossPopUp1"] = () => Babble("boss1", Boss, 8.5f),
        ["BossPopUp2"] = () => Babble("boss2", Boss, 5.0f),
        ["BossPopUp3"] = () => Babble("boss3", Boss, 8.5f),
        ["BigManMsg1"] = () => Babble("bigman1", BigMan, 6.5f),
        ["BigManMsg2"] = () => Babble("bigman2", BigMan, 5.0f),
        ["BigManMsg3"] = () => Babble("bigman3", BigMan, 2.8f),
        ["BigManMsg4"] = () => Babble("bigman4", BigMan, 7.0f),
        ["FirstAssistantMsg1"] = () => Babble("asst1a", FirstAssistant, 4.3f),
        ["FirstAssistantMsg2"] = () => Babble("asst1b", FirstAssistant, 2.6f),
        ["SecondAssistantMsg1"] = () => Babble("asst2", SecondAssistant, 4.5f),
        ["ThirdAssistantMsg1"] = () => Babble("asst3", ThirdAssistant, 5.8f),
        ["FourthAssistantMsg1"] = () => Babble("asst4", FourthAssistant, 5.4f),
        ["Kidnap1"] = KidnapCaptive,
        ["Kidnap2"] = KidnapVillain,
    };

    static readonly Dictionary<string, Func<MusicSounds.AudioLoop>> music = new()
    {
        ["MenuMusic"] = MusicSounds.Menu,
        ["LevelMusic"] = MusicSounds.Level,
        ["BossMusic"] = MusicSounds.Boss,
    };

    static SoundBank()
    {
        for (int i = 1; i <= PunchCount; i++) { int v = i; effects["Punch" + i] = () => EffectSounds.Punch(v); }
        for (int i = 1; i <= KickCount; i++) { int v = i; effects["Kick" + i] = () => EffectSounds.Kick(v); }
    }

    /// <summary>The names of every clip, effects first, then the music loops.</summary>
    public static IEnumerable<string> Names => effects.Keys.Concat(music.Keys);

    public static IEnumerable<string> MusicNames => music.Keys;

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
        if (!effects.ContainsKey(name) && !music.ContainsKey(name)) throw new KeyNotFoundException($"the sound bank has no clip named '{name}'");
        return new AudioClip(name, Signal.Rate, () => cache?.TryLoad(name, Signal.Rate) ?? MakeAndKeep(name));
    }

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
        if (effects.TryGetValue(name, out var fx)) return Make(name, fx);
        if (music.TryGetValue(name, out var loop)) return MakeLoop(name, loop);
        throw new KeyNotFoundException($"the sound bank has no clip named '{name}'");
    }

    static AudioClip Make(string name, Func<Signal> make) => make().ToClip(name, 0.9f);

    // Loops keep their ends as they are: a fade there would be heard as a dip at every repeat.
    static AudioClip MakeLoop(string name, Func<MusicSounds.AudioLoop> make) => new(name, make().Signal.S, Signal.Rate);
}
