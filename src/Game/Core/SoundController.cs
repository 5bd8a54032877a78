using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.Story;

namespace BrawlCity.Game.Core;

/// <summary>
/// Plays all music and sound effects of a scene, one operation per sound. Source 0 carries the music and
/// the result jingles, source 1 the effects (one-shots that may overlap). Every operation checks the
/// player's switch at the moment of playing: "MusicBool" for music and jingles, "SoundBool" for effects.
/// </summary>
public class SoundController : Script
{
    /// <summary>The controller of the running scene.</summary>
    /// <summary>The running scene's sound controller.</summary>
    public static SoundController? Static { get => LevelState.Current.Sound; set => LevelState.Current.Sound = value; }

    const int PunchPoolSize = 10, KickPoolSize = 7;

    public AudioClip? BgSound;
    public AudioClip? clickSound;
    public AudioClip? CarExplosionSound, CarHitSound, CarCatchFireSound;
    public AudioClip? DestEnabledSoun;
    public AudioClip? HealthCollectedSoundd;
    public AudioClip? keyAppearSound;
    public AudioClip? KeyollectedSound;
    /// <summary>At least 10 clips; a hit draws one of the first 10.</summary>
    public AudioClip[] NewPunchSounds = Array.Empty<AudioClip>();
    /// <summary>At least 7 clips; a hit draws one of the first 7.</summary>
    public AudioClip[] NewKickSounds = Array.Empty<AudioClip>();
    public AudioClip? WeaponSwing;
    public AudioClip? JumpSound, JumpSound1;
    public AudioClip? RunSound;
    public AudioClip? Star1, Star2, Star3;
    public AudioClip? FinalLC;
    public AudioClip? MenuHitSound;
    public AudioClip? EnemyHurt, EnemyDie;
    public AudioClip? MalePlayerHitSound, FeMalePlayerHitSound, RoboPlayerHitSound;
    public AudioClip? CharSelCamMove;
    public AudioClip? ActionSound;
    public AudioClip? BossPopUp1, BossPopUp2, BossPopUp3;
    public AudioClip? BigMAnMsg1, BigMAnMsg2, BigMAnMsg3, BigMAnMsg4;
    public AudioClip? FirstAssistantPopup1, FirstAssistantPopup2;
    public AudioClip? SecondAssistantPopup1, ThirdAssistantPopup1, FourthAssistantPopup1;
    public AudioClip? Kidnap1, kidnap2;
    public AudioClip? fallDown;
    public AudioClip? LetsPlaySound;
    public AudioClip? CharApeearSound, CharDissaperSound;
    public AudioClip? LevelSelButtonSound;
    public AudioClip? LCSound, LFSound, CSSound;
    /// <summary>
    /// The quiet bed of place sounds under a level or a talk (traffic, wind, the city), looping on a third
    /// source from the scene's start while sound effects are on; a scene without it, or without a third
    /// source, has none.
    /// </summary>
    public AudioClip? AmbienceSound;

    AudioSource? music, effects, ambience;
    bool shortPoolWarned;

    protected override void Awake()
    {
        Static = this;
        var sources = GameObject.GetComponents<AudioSource>();
        music = sources.Length > 0 ? sources[0] : null;
        effects = sources.Length > 1 ? sources[1] : null;
        ambience = sources.Length > 2 ? sources[2] : null;
        if (effects == null) Log.Warn($"SoundController on '{Name}' needs two audio sources (music, effects) and has {sources.Length}");
        PlayBg();
        PlayAmbience();
    }

    /// <summary>Starts the ambience loop on source 2 if sound effects are on.</summary>
    public void PlayAmbience()
    {
        if (!SoundOn || AmbienceSound == null || ambience == null) return;
        ambience.Clip = AmbienceSound;
        ambience.Loop = true;
        ambience.Play();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Static, this)) Static = null;
    }

    // ----- music -----

    /// <summary>Starts the background clip on source 0 if music is on.</summary>
    public void PlayBg()
    {
        if (!MusicOn || BgSound == null || music == null) return;
        music.Clip = BgSound;
        music.Play();
    }

    /// <summary>Takes the clip off source 0, which stops the music.</summary>
    public void Stopsound()
    {
        if (music == null) return;
        music.Stop();
        music.Clip = null;
    }

    // ----- effects -----

    public void PlayClickSound() => Effect(clickSound);
    public void PlayCarExplosionSound() => Effect(CarExplosionSound);
    public void PlayCarHitSound() => Effect(CarHitSound);
    public void PlayCarCatchFireSound() => Effect(CarCatchFireSound);
    public void PlayDestEnabledSound() => Effect(DestEnabledSoun);
    public void PlayHealthCollectedSound() => Effect(HealthCollectedSoundd);
    public void PlaykeyAppearSound() => Effect(keyAppearSound);
    public void PlayKeyollectedSound() => Effect(KeyollectedSound);
    public void PlayPunchSound() => Effect(Draw(NewPunchSounds, PunchPoolSize, nameof(NewPunchSounds)));
    public void PlayKickSound() => Effect(Draw(NewKickSounds, KickPoolSize, nameof(NewKickSounds)));
    public void WeaponSwig() => Effect(WeaponSwing);

    /// <summary>Fighters 3 and 9 have their own jump sound.</summary>
    public void PlayJumpSound()
    {
        int fighter = FighterCatalog.StoredChoice();
        Effect(fighter == 3 || fighter == 9 ? JumpSound1 : JumpSound);
    }

    public void PlayRunSound() => Effect(RunSound);
    public void PlayStar1() => Effect(Star1);
    public void PlayStar2() => Effect(Star2);
    public void PlayStar3() => Effect(Star3);
    public void PlayFinalLc() => Effect(FinalLC);
    public void PlaymenuHitSund() => Effect(MenuHitSound);
    public void PlayEnemyHurtSund() => Effect(EnemyHurt);
    public void PlayEnemyDieSund() => Effect(EnemyDie);
    public void MalePlayerHitSund() => Effect(MalePlayerHitSound);
    public void FeMalePlayerHitSund() => Effect(FeMalePlayerHitSound);
    public void RoboPlayerHitSund() => Effect(RoboPlayerHitSound);
    public void CharSelCam() => Effect(CharSelCamMove);
    public void PlayActionSound() => Effect(ActionSound);
    public void BossPopUp1Sound() => Effect(BossPopUp1);
    public void BossPopUp2Sound() => Effect(BossPopUp2);
    public void BossPopUp3Sound() => Effect(BossPopUp3);
    public void BigMAnMsg1Sound() => Effect(BigMAnMsg1);
    public void BigMAnMsg2Sound() => Effect(BigMAnMsg2);
    public void BigMAnMsg3Sound() => Effect(BigMAnMsg3);
    public void BigMAnMsg4Sound() => Effect(BigMAnMsg4);
    public void FirstAsstMsg1Sound() => Effect(FirstAssistantPopup1);
    public void FirstAsstMsg2Sound() => Effect(FirstAssistantPopup2);
    public void SecondAsstMsg1Sound() => Effect(SecondAssistantPopup1);
    public void ThirdAsstMsg1Sound() => Effect(ThirdAssistantPopup1);
    public void FourthAsstMsg1Sound() => Effect(FourthAssistantPopup1);
    public void Kidnap1Sound() => Effect(Kidnap1);
    public void Kidnap2Sound() => Effect(kidnap2);
    public void FAllDownSound() => Effect(fallDown);
    public void LetsPlaySnd() => Effect(LetsPlaySound);
    public void CharAppear() => Effect(CharApeearSound);
    public void CharDisppear() => Effect(CharDissaperSound);
    public void LevelSelBtn() => Effect(LevelSelButtonSound);

    // ----- jingles (over the music) -----

    public void LevelComplete() => Jingle(LCSound);
    public void LevelFail() => Jingle(LFSound);
    public void CharSel() => Jingle(CSSound);

    // ----- plumbing -----

    static bool MusicOn => Progress.MusicBool.Get() == 1;
    static bool SoundOn => Progress.SoundBool.Get() == 1;

    /// <summary>Stops everything on the effects channel (cuts a voice line short when the next one starts).</summary>
    public void StopEffects() => effects?.Stop();

    void Effect(AudioClip? clip)
    {
        if (clip == null || effects == null || !SoundOn) return;
        effects.PlayOneShot(clip, 1f);
    }

    void Jingle(AudioClip? clip)
    {
        if (clip == null || music == null || !MusicOn) return;
        music.PlayOneShot(clip, 1f);
    }

    /// <summary>A uniform draw over the pool size the game uses; a shorter pool leaves the missing draws silent.</summary>
    AudioClip? Draw(AudioClip[] pool, int size, string field)
    {
        int i = Random.Range(0, size);
        if (pool != null && i < pool.Length) return pool[i];
        if (!shortPoolWarned)
        {
            shortPoolWarned = true;
            Log.Warn($"SoundController on '{Name}': {field} has {pool?.Length ?? 0} clips, {size} are needed; some hits stay silent");
        }
        return null;
    }
}
