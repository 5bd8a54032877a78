namespace BrawlCity.Engine;

/// <summary>Where in the scene data something was written: file, line, object and field.</summary>
public readonly record struct DataPlace(string File, int Line, string? Object, string? Field)
{
    public DataPlace WithField(string? field, int line) => new(File, line, Object, field);
    public DataPlace WithObject(string? obj, int line) => new(File, line, obj, null);

    public override string ToString()
    {
        var s = $"{File}:{Line}";
        if (!string.IsNullOrEmpty(Object)) s += $": object '{Object}'";
        if (!string.IsNullOrEmpty(Field)) s += $", field '{Field}'";
        return s;
    }
}

/// <summary>One mistake in the scene data.</summary>
public readonly record struct DataError(DataPlace Place, string Message)
{
    public override string ToString() => $"{Place}: {Message}";
}

/// <summary>The scene data has mistakes; the message lists every one with file, line, object and field.</summary>
public sealed class SceneDataException : Exception
{
    public IReadOnlyList<DataError> Errors { get; }

    public SceneDataException(IReadOnlyList<DataError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.ToString()))) { Errors = errors; }

    public SceneDataException(DataPlace place, string message) : this(new[] { new DataError(place, message) }) { }
}

/// <summary>Collects mistakes while reading, so one pass reports them all.</summary>
internal sealed class DataErrors
{
    readonly List<DataError> list = new();
    public int Count => list.Count;
    public IReadOnlyList<DataError> All => list;
    HashSet<string>? templatesReported;
    public void Add(DataPlace place, string message) => list.Add(new DataError(place, message));
    /// <summary>True the first time a failed template is reported into this collection.</summary>
    public bool NoteTemplate(string name) => (templatesReported ??= new(StringComparer.Ordinal)).Add(name);
    public void ThrowIfAny() { if (list.Count > 0) throw new SceneDataException(list.ToArray()); }
}
