namespace BrawlCity.Game.Core;

/// <summary>
/// A setting stored as one of a few named choices ("On", "Reduced", "Off"): a stored value that is not
/// one of them reads as the key's default, and a settings button steps through them in order.
/// </summary>
public sealed class StoredChoice
{
    readonly StoreKey<string> key;
    public readonly string[] Choices;

    public StoredChoice(StoreKey<string> key, params string[] choices) { this.key = key; Choices = choices; }

    public string Current
    {
        get { var v = key.Get(); return Array.IndexOf(Choices, v) >= 0 ? v : key.Default; }
        set => key.Set(Array.IndexOf(Choices, value) >= 0 ? value : key.Default);
    }

    /// <summary>The choice after <paramref name="now"/>, round to the first.</summary>
    public string Next(string now) => Choices[(Array.IndexOf(Choices, now) + 1) % Choices.Length];
}
