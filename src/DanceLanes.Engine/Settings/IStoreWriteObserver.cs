namespace DanceLanes.Engine.Settings;

/// <summary>Hears the store's writes in the order they are made. Called on the frame thread; must not allocate.</summary>
public interface IStoreWriteObserver
{
    void Wrote(string key, int value);
    void Wrote(string key, float value);
}
