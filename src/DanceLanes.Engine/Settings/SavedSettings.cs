namespace DanceLanes.Engine.Settings;
// stand-in until the persistent store lands; replaced by the real one
public sealed class SavedSettings : IDisposable
{
    private readonly Dictionary<string,int> _i = new(); private readonly Dictionary<string,float> _f = new();
    public SavedSettings(DanceLanes.Engine.Core.Log log, string? folder) { }
    public void Load() { }
    public int readInt(string k) => _i.TryGetValue(k, out var v) ? v : 0;
    public void writeInt(string k, int v) => _i[k] = v;
    public float readFloat(string k) => _f.TryGetValue(k, out var v) ? v : 0;
    public void writeFloat(string k, float v) => _f[k] = v;
    public void Tick(double now) { }
    public void Flush() { }
    public void Dispose() { }
}
