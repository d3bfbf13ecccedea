
namespace DripGarden.Tools;

/// <summary>
/// The disk store with a voice: around every flush that writes, it prints "saving F DIGEST" before and
/// "saved F DIGEST" once the file is replaced, F being the frame. A test that kills the process can then tell
/// which state the file must hold.
/// </summary>
public sealed class ReportingStore : ISettingsStore
{
    private readonly FileSettingsStore _inner;
    private readonly TextWriter _output;

    public ReportingStore(FileSettingsStore inner, TextWriter output)
    {
        _inner = inner;
        _output = output;
    }

    /// <summary>The frame the next flush belongs to; the runner sets it.</summary>
    public long Frame { get; set; }

    public FileSettingsStore Inner => _inner;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void Flush()
    {
        if (!_inner.IsDirty || _inner.ReadOnly)
        {
            return;
        }
        var digest = SaveDigest.Of(_inner);
        _output.WriteLine($"saving {Frame} {digest} .");
        _output.Flush();
        _inner.Flush();
        if (!_inner.IsDirty)
        {
            _output.WriteLine($"saved {Frame} {digest} .");
            _output.Flush();
        }
    }
}
