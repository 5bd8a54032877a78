namespace BrawlCity.Engine;

/// <summary>What a clip is to the mixer.</summary>
public enum SoundKind
{
    /// <summary>A one-off sound of the game; varies a little in pitch and gain on every play.</summary>
    Effect,
    /// <summary>Background music: steps back while a jingle plays.</summary>
    Music,
    /// <summary>A short musical phrase over the music (a result, a fanfare): the music ducks under it.</summary>
    Jingle,
    /// <summary>A quiet bed of place sounds under everything else.</summary>
    Ambience,
}
