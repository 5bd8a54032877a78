/*
 * Turns typed field declarations into a catalogue of the progress store that can be searched by
 * stored name. Scripts use the fields directly and read or write through their Get and Set. Name
 * lookups take another path: the first one gathers the public fields by reflection into a
 * dictionary of single keys and a list of families, which later lookups share. Find searches the
 * dictionary and then the families, and FindInt, IsCatalogued and Uncatalogued all rest on its
 * answer. DropRetired works apart from the catalogue, from a fixed list of names.
 */
#nullable enable
using System.Reflection;
using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>
/// Every key the game keeps in the progress store, declared once: name (as stored data spells it,
/// misspellings included), kind, the value an absent key reads as, and what it means. Scripts read
/// and write the store only through these; a key that is not here never belongs in the file. What a
/// running level says to itself lives in <see cref="LevelState"/> instead and is never stored.
/// </summary>
public static class Progress
{
    // ----- coins, levels and the level chosen -----
    public static readonly StoreKey<int> TotalScore = new("TotalScore", 0, "the coin balance");
    /// <summary>
    /// The default 0 lies outside the slot range, so an absent key is not the same as slot 1:
    /// SceneNames.ForSlot(0) gives null. Code that turns this value into a scene needs the first
    /// write of 1 to have happened.
    /// </summary>
    public static readonly StoreKey<int> UnLockedLevels = new("UnLockedLevels", 0, "the highest open level slot, 1 to 25 (level selection writes 1 when absent)");
    /// <summary>
    /// Holds a slot, not the number in a scene's name, because every fifth slot is an assistant or
    /// the boss. SceneNames.ForSlot makes slot 6 into "Level5" (6 - 6/5 = 5) and slot 10 into
    /// "AssistantLevel2".
    /// </summary>
    public static readonly StoreKey<int> ClickedLevel = new("ClickedLevel", 0, "the level slot last chosen in level selection");
    public static readonly StoreKey<int> LevelUpCount = new("LevelUpCount", 0, "the number on the level-up reward; +1 per claimed reward");

    // ----- fighters and outfits -----
    public static readonly StoreKey<int> SelectedChar = new("SelectedChar", 0, "the chosen fighter, 1 to 9");
    /// <summary>
    /// Indexing fills the pattern: PlayerBuyed[3] is the key "Player3Buyed", made on first use and
    /// the same object afterwards. Each fighter number therefore has its own entry in the store.
    /// </summary>
    public static readonly StoreKeyFamily<int> PlayerBuyed = new("Player{0}Buyed", 0, "1 when that fighter is owned");
    /// <summary>
    /// The item number is the value here, while for ownership it is part of the name. Fighter 3
    /// wearing weapon 2 is "Player3SelectedWeaponNo" = 2, and owning it is "Player3Weapon2" = 1.
    /// Setting one key does not touch the other.
    /// </summary>
    public static readonly StoreKeyFamily<int> PlayerSelectedWeaponNo = new("Player{0}SelectedWeaponNo", 0, "the weapon that fighter wears: 0 none, k item k");
    public static readonly StoreKeyFamily<int> PlayerSelectedHatNo = new("Player{0}SelectedHatNo", 0, "the hat that fighter wears: 0 none, k item k");
    public static readonly StoreKeyFamily<int> PlayerSelectedGlassesNo = new("Player{0}SelectedGlassesNo", 0, "the sun glasses that fighter wears: 0 none, k item k");
    public static readonly StoreKeyFamily<int> PlayerSelectedMaskNo = new("Player{0}SelectedMaskNo", 0, "the mask that fighter wears: 0 none, k item k");
    /// <summary>
    /// Stored separately from PlayerSelectedWeaponNo, so a change of weapon has to keep both in
    /// step. The names look alike, but family patterns match from the first character to the last,
    /// so neither family claims the other's keys.
    /// </summary>
    public static readonly StoreKeyFamily<int> IsPlayerSelectedWeapon = new("IsPlayer{0}SelectedWeapon", 0, "1 while that fighter carries a weapon (picks its weapon moves)");
    /// <summary>
    /// This pattern has two parts and needs both indexes: PlayerHats[3, 2] is "Player3Hats2". With
    /// one index the text {1} would stay in the name, and Find would not recognise that key.
    /// </summary>
    public static readonly StoreKeyFamily<int> PlayerHats = new("Player{0}Hats{1}", 0, "1 when hat k is owned by that fighter");
    public static readonly StoreKeyFamily<int> PlayerWeapon = new("Player{0}Weapon{1}", 0, "1 when weapon k is owned by that fighter");
    public static readonly StoreKeyFamily<int> PlayerSunGlass = new("Player{0}SunGlass{1}", 0, "1 when sun glasses k are owned by that fighter");
    public static readonly StoreKeyFamily<int> PlayerMask = new("Player{0}Mask{1}", 0, "1 when mask k is owned by that fighter");
    /// <summary>
    /// Needs its own declaration because the family pattern "Player{0}SelectedWeaponNo" does not
    /// cover a name without the fighter part. Without it, a file holding this key would make
    /// ProgressCatalogueCheck log an error.
    /// </summary>
    public static readonly StoreKey<int> SelectedWeaponNo = new("SelectedWeaponNo", 0, "slot key without a fighter number; nothing decides by it");
    public static readonly StoreKey<int> SelectedHatNo = new("SelectedHatNo", 0, "slot key without a fighter number; nothing decides by it");
    public static readonly StoreKey<int> SelectedGlassesNo = new("SelectedGlassesNo", 0, "slot key without a fighter number; nothing decides by it");
    public static readonly StoreKey<int> SelectedMaskNo = new("SelectedMaskNo", 0, "slot key without a fighter number; nothing decides by it");
    public static readonly StoreKey<int> IsSelectedWeapon = new("IsSelectedWeapon", 0, "written 0 by the nine-fighter selection; nothing reads it");
    public static readonly StoreKey<int> CustomizeAchievement = new("CustomizeAchievement", 0, "1 after the first outfit item was bought");

    // ----- story, replay counters and achievements -----
    public static readonly StoreKey<int> IsIntroDone = new("IsIntroDone", 0, "story progress: 0 tutorial not done, 1 done, 2 first assistant dialog shown");
    /// <summary>
    /// The stored name begins with a small letter and must stay so, since the catalogue compares
    /// names by exact case. Slot 6 is the first one after the first assistant's slot 5.
    /// </summary>
    public static readonly StoreKey<int> secondAsstdone = new("secondAsstdone", 0, "1 once the dialog before slot 6 was shown");
    public static readonly StoreKey<int> ThirdAsstdone = new("ThirdAsstdone", 0, "1 once the dialog before slot 11 was shown");
    public static readonly StoreKey<int> FourthAsstdone = new("FourthAsstdone", 0, "1 once the dialog before slot 16 was shown");
    public static readonly StoreKey<int> BossAsst = new("BossAsst", 0, "1 once the dialog before slot 21 was shown");
    /// <summary>
    /// The number in the name counts assistants, not slots: assistant 2 is slot 10, as 10 / 5 = 2,
    /// and its scene is "AssistantLevel2".
    /// </summary>
    public static readonly StoreKey<int> NoOfTimeAssistant2LevelPlayed = new("NoOfTimeAssistant2LevelPlayed", 0, "times the second assistant's level was played (its opponent's strength)");
    public static readonly StoreKey<int> NoOfTimeAssistant3LevelPlayed = new("NoOfTimeAssistant3LevelPlayed", 0, "times the third assistant's level was played");
    public static readonly StoreKey<int> NoOfTimeAssistant4LevelPlayed = new("NoOfTimeAssistant4LevelPlayed", 0, "times the fourth assistant's level was played");
    public static readonly StoreKey<int> NoOfTimeBossLevelPlayed = new("NoOfTimeBossLevelPlayed", 0, "times the boss's level was played");
    public static readonly StoreKey<int> LiftAch = new("LiftAch", 0, "1 after the first lift (an achievement)");
    public static readonly StoreKey<int> Level1HintsSeen = new("Level1HintsSeen", 0, "1 once the first level was finished: its help popups are not shown again (the settings can bring them back)");
    /// <summary>
    /// The array is kept as text, so Get returns the encoded string, or "" when absent, and the
    /// caller has to decode it. FindInt gives null for this name because the key's own type is
    /// string.
    /// </summary>
    public static readonly StoreKey<string> objCollectedCount = new("objCollectedCount", "", "achievement progress counters, an integer array (Base64, see StoredIntArray)");

    // ----- settings and navigation -----
    public static readonly StoreKey<int> MusicBool = new("MusicBool", 1, "1 music on, 0 off; absent reads as on, as the first start stores it");
    /// <summary>
    /// SoundController reads this each time it is about to play an effect and accepts only 1, so
    /// any other number means silence. A change counts from the next effect on; an ambience loop
    /// that is already running is not stopped by it.
    /// </summary>
    public static readonly StoreKey<int> SoundBool = new("SoundBool", 1, "1 sound effects on, 0 off; absent reads as on, as the first start stores it");
    public static readonly StoreKey<float> MusicVolume = new("MusicVolume", 1f, "music volume, 0 to 1");
    public static readonly StoreKey<float> EffectsVolume = new("EffectsVolume", 1f, "sound-effects volume, 0 to 1");
    public static readonly StoreKey<int> FullScreen = new("FullScreen", 0, "1 when the window fills the screen");
    public static readonly StoreKey<int> TouchControls = new("TouchControls", 0, "the on-screen touch controls: 0 shown to a mouse or touch player, 1 always, 2 never");
    public static readonly StoreKey<string> Difficulty = new("Difficulty", "Normal", "how hard the fight is: \"Easy\", \"Normal\" or \"Hard\" (what enemies' blows cost)");
    public static readonly StoreKey<string> ScreenShake = new("ScreenShake", "On", "how much the camera shakes when blows land: \"On\", \"Reduced\" or \"Off\"");
    public static readonly StoreKey<string> Flashes = new("Flashes", "On", "how bright bodies flash when blows land: \"On\", \"Reduced\" or \"Off\" (an enemy's wind-up still glows softly)");
    public static readonly StoreKey<int> Subtitles = new("Subtitles", 1, "1 shows the words of voice lines and dialog babble as a subtitle at the bottom of the screen, 0 does not");
    public static readonly StoreKey<int> WindowWidth = new("WindowWidth", 1280, "the window's width in pixels when not full screen");
    public static readonly StoreKey<int> WindowHeight = new("WindowHeight", 720, "the window's height in pixels when not full screen");
    public static readonly StoreKey<int> VSync = new("VSync", 1, "1 waits for the display's refresh, 0 does not");
    /// <summary>
    /// A stored 0 and an absent key mean different things here: 0 lifts the cap, while absence
    /// reads as 60. Deleting the key therefore does not give an unlimited rate.
    /// </summary>
    public static readonly StoreKey<int> FrameRateCap = new("FrameRateCap", 60, "frames per second at most: 30, 60, 120, or 0 for unlimited");
    public static readonly StoreKey<float> RenderScale = new("RenderScale", 1f, "share of the screen's pixels the 3D picture is drawn at, 0.5 to 1");
    public static readonly StoreKey<int> ContactShadows = new("ContactShadows", 1, "1 draws the soft spots under characters, cars and props");
    public static readonly StoreKey<float> DrawDistance = new("DrawDistance", 220f, "how far the city is drawn, in metres (220: all of it)");
    public static readonly StoreKey<int> GameSpeed = new("GameSpeed", 100, "the pace of play in percent: 100, or 75 for players who need more time");
    /// <summary>
    /// The part in the name is a word, so KeyBinding["Punch"] is "KeyPunch". The pattern takes any
    /// run of letters or digits after "Key", so an action name that does not exist still counts as
    /// catalogued.
    /// </summary>
    public static readonly StoreKeyFamily<string> KeyBinding = new("Key{0}", "", "the keyboard key of a fighter action (\"KeyPunch\" = \"Z\"); empty or unreadable gives the default");
    public static readonly StoreKey<string> ScreenSet = new("ScreenSet", "", "the screen set the last menu entered: \"Main\" or \"Alternate\"");
    public static readonly StoreKey<int> WentToStoreValue = new("WentToStoreValue", 0, "where the coin store returns to: 0 main menu, 1 character selection, 2 customization");
    public static readonly StoreKey<int> PlayingForFirstTime = new("PlayingForFirstTime", 0, "first-run marker of the menu and the ad layer");
    public static readonly StoreKey<int> UIScale = new("UIScale", 100, "the size of the whole UI in percent: 100 to 150 in steps of 10");
    public static readonly StoreKey<int> HoldToToggle = new("HoldToToggle", 0, "1: a press of a held action (lift, guard, ...) holds it until the next press; 0: held while the key is");

    // ----- play-games, social and analytics -----
    public static readonly StoreKey<string> PGSSignedIn = new("PGSSignedIn", "", "the play-games sign-in text while signed in; deleted on sign-out");
    /// <summary>
    /// The stored name has a dot, which a field name cannot have. Find goes by the stored text, so
    /// it knows "PlayGames.SignedIn" but not "PlayGamesSignedIn".
    /// </summary>
    public static readonly StoreKey<int> PlayGamesSignedIn = new("PlayGames.SignedIn", 0, "1 while the local play-games account is signed in");
    public static readonly StoreKey<string> PlayGamesAchievements = new("PlayGames.Achievements", "", "the unlocked play-games achievements, comma-separated ids");
    public static readonly StoreKey<string> PlayGamesScores = new("PlayGames.Scores", "", "the local leaderboard (an integer array)");
    public static readonly StoreKey<int> fblogindone = new("fblogindone", 0, "1 once the first social log-in was rewarded");
    /// <summary>
    /// Field and stored name differ entirely here. Renaming the field leaves saved data alone, but
    /// changing the string would make existing files read as if the value were absent.
    /// </summary>
    public static readonly StoreKey<string> AnalyticsClientId = new("GoogleUniversalAnalytics_clientID", "", "the analytics client id, made once");
    public static readonly StoreKey<int> AnalyticsOptOut = new("GoogleUniversalAnalytics_optOut", 0, "1 when the player opted out of usage analytics");
    public static readonly StoreKey<int> AnalyticsSystemInfoSince = new("GoogleUniversalAnalytics_SystemInfo_since_v001", 0, "when (seconds since 1970) the device description was first sent");
    public static readonly StoreKey<string> AnalyticsQueue = new("AnalyticsQueue", "", "analytics hits not yet sent, one a line");

    // ----- remote configuration and promotion -----
    public static readonly StoreKey<string> XMLVersionNew = new("XMLVersionNew", "", "version of the last configuration document seen");
    public static readonly StoreKey<string> firsttimeinstall = new("firsttimeinstall", "", "\"true\" once the first start was handled");
    public static readonly StoreKey<string> rated = new("rated", "", "\"true\" after the player agreed to rate");
    public static readonly StoreKey<string> ratedWithCoins = new("ratedWithCoins", "", "\"true\" after the player agreed to rate for coins");
    /// <summary>
    /// Test this one with Exists: the marker is that the key is there, and the text "false" does
    /// not mean that the player is not new to the game.
    /// </summary>
    public static readonly StoreKey<string> newuser = new("newuser", "", "made \"false\" at the first start; its presence marks a returning player");
    public static readonly StoreKey<int> fbloginandinvite = new("fbloginandinvite", 0, "start counter of the promotion layer");
    public static readonly StoreKey<int> gameOpenCount = new("gameOpenCount", 0, "+1 on every start");
    public static readonly StoreKey<string> sentref = new("sentref", "", "\"yes\" once the referrer was reported");
    public static readonly StoreKey<string> CClaiming = new("CClaiming", "", "promoted games being installed for a claim");
    public static readonly StoreKey<string> Cdone = new("Cdone", "", "promoted games already claimed");
    public static readonly StoreKey<string> newgames = new("newgames", "", "promoted games already shown");
    public static readonly StoreKey<string> IsGameInstalling = new("IsGameInstalling", "", "the promoted game opened last");
    public static readonly StoreKey<int> CurrentFreeCashGame = new("CurrentFreeCashGame", 0, "index of the promoted free-cash game; nothing writes it");
    public static readonly StoreKey<int> gplussharedone = new("gplussharedone", 0, "1 after a share finished without error");
    /// <summary>
    /// Get returns 0 both for a stored 0 and for an absent key, so only Exists can answer the
    /// question asked of this key.
    /// </summary>
    public static readonly StoreKey<int> GivenLives = new("GivenLives", 0, "only its presence is tested");
    public static readonly StoreKey<int> TarvelCurrentVersion = new("TarvelCurrentVersion", 0, "only its presence is tested");
    public static readonly StoreKey<float> Limit = new("Limit", 0f, "written 24 at start when \"GivenLives\" exists and neither this nor \"TarvelCurrentVersion\" does");
    public static readonly StoreKey<float> OrvantideCurrentVersion = new("OrvantideCurrentVersion", 0f, "written 1.1 with \"Limit\"");
    public static readonly StoreKey<int> Distanceata = new("Distanceata", 0, "made 0 when absent; nothing else uses it");
    /// <summary>
    /// The 10 is a value written to the store, not the default. A Get while the key is absent
    /// returns 0.
    /// </summary>
    public static readonly StoreKey<int> CoinsEarned = new("CoinsEarned", 0, "made 10 when absent; nothing else uses it");
    public static readonly StoreKey<int> Keys = new("Keys", 0, "made 3 when absent; nothing else uses it");
    public static readonly StoreKey<int> missionsUnlocked = new("missionsUnlocked", 0, "made 1 when absent; nothing else uses it");

    /// <summary>
    /// Names older builds kept in the file for what a running level said to itself (now
    /// <see cref="LevelState"/>). A start removes them, so a fight flag left by a crash is never read.
    /// </summary>
    public static readonly IReadOnlyList<string> Retired = new[]
    {
        "CanAttack", "PlayerAttacking", "PunchValue", "LiftedTheObject", "CanLift", "TempForLiftingObj",
        "CheckingForIntroPopup", "ShowingLiftIcon", "HaveTheExplosion", "NormalFall", "NoOfHealthBoxexCollected",
        "CanShowkey", "TempForKeyPopup", "TempForSuperPowerPopup", "CanShowPause", "CallTargetLevel5",
        "CanAttackPlayer", "ForPlayerHit", "CountForCarsDamaged", "EnemyAttacked", "ThePlayerISAttacked",
        "RunningAwayFromPlayer", "IsJump", "JumpHelp", "FirstTimeClicked", "CanShowPunchHelp", "CanShowCamHelp",
        "RunEnemy", "EnemyIsAttacking", "TotalFps",
    };

    /// <summary>
    /// Built on first use rather than in place, so the reflection runs when the fields above hold
    /// their keys. Lazy runs Declared once even with several threads, and it also keeps an
    /// exception: after a duplicate name, every later lookup throws again.
    /// </summary>
    static readonly Lazy<(Dictionary<string, StoreKey> keys, List<object> families)> declared = new(Declared);

    /// <summary>
    /// Sorts the values of this class's fields into single keys, indexed by stored name, and
    /// families, which can only be searched by pattern.
    /// </summary>
    static (Dictionary<string, StoreKey>, List<object>) Declared()
    {
        // Ordinal comparison makes letter case count, unlike the lookup of scene names:
        // "musicbool" does not find "MusicBool".
        var keys = new Dictionary<string, StoreKey>(StringComparer.Ordinal);
        // Held as plain objects because StoreKeyFamily<T> has no base type shared between int,
        // float and string. Find has to test for each type in turn.
        var families = new List<object>();
        // Only public static fields are seen, so a new key must be declared as one to be
        // catalogued. The private field that holds the result is left out for the same reason.
        foreach (var f in typeof(Progress).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var v = f.GetValue(null);
            // The base class catches int, float and string keys alike. Retired is a public field
            // too, but it is neither a key nor a family, so it falls through both tests and its
            // names stay uncatalogued.
            if (v is StoreKey k)
            {
                // Two fields with one stored name would overwrite each other's value, so this
                // stops the catalogue from being built. It compares single keys only; a name that
                // a family pattern also covers passes.
                if (!keys.TryAdd(k.Name, k)) throw new InvalidOperationException($"progress key '{k.Name}' is declared twice");
            }
            else if (v != null && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(StoreKeyFamily<>)) families.Add(v);
        }
        return (keys, families);
    }

    /// <summary>Every single key of the catalogue (the families not expanded).</summary>
    public static IEnumerable<StoreKey> AllKeys => declared.Value.keys.Values;

    /// <summary>The catalogued key named <paramref name="name"/> (a family member included), or null.</summary>
    public static StoreKey? Find(string name)
    {
        // A null name would make the dictionary lookup throw; here null and empty names count as
        // unknown.
        if (string.IsNullOrEmpty(name)) return null;
        var (keys, families) = declared.Value;
        // Single keys must come before the families. "Keys" is an integer key, yet it also fits
        // the pattern "Key{0}" with the word "s"; searched the other way round, it would come back
        // as a string key binding.
        if (keys.TryGetValue(name, out var k)) return k;
        foreach (var fam in families)
            switch (fam)
            {
                // The condition both matches the name and keeps the key it yields; if it fails,
                // the loop goes on to the next family. "Player3Hats2" gives the same object as
                // PlayerHats[3, 2], because both come from the family's cache.
                case StoreKeyFamily<int> fi when fi.Find(name) is { } ki: return ki;
                case StoreKeyFamily<float> ff when ff.Find(name) is { } kf: return kf;
                // A family is searched only if its value type has a case here, so a new value type
                // needs one too.
                case StoreKeyFamily<string> fs when fs.Find(name) is { } ks: return ks;
            }
        return null;
    }

    /// <summary>The catalogued integer key named <paramref name="name"/>, or null (scene data names keys by their stored name).</summary>
    public static StoreKey<int>? FindInt(string name) => Find(name) as StoreKey<int>;

    /// <summary>
    /// True for a family member as well, even one that no script has used yet; Find then creates
    /// its key object but writes nothing to the store.
    /// </summary>
    public static bool IsCatalogued(string name) => Find(name) != null;

    /// <summary>Removes the retired level flags an older build left in the file.</summary>
    public static void DropRetired(ProgressStore store)
    {
        // Walks the fixed list and not the store, so deleting does not disturb the loop, and a
        // second run finds nothing to do. Other unknown keys are left in place, where
        // ProgressCatalogueCheck reports them.
        foreach (var name in Retired) if (store.HasKey(name)) store.DeleteKey(name);
    }

    /// <summary>The keys in <paramref name="store"/> that the catalogue does not know.</summary>
    public static IEnumerable<string> Uncatalogued(ProgressStore store)
        => store.All().Select(kv => kv.Key).Where(k => !IsCatalogued(k));
}
