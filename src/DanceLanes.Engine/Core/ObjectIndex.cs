/*
 * Files objects in two maps, by name and by tag, whose lists keep the order of filing. Add and
 * Remove read the object's current name and tag, so a change to either must also go through Rename
 * or Retag; otherwise Remove looks under the wrong key and a stale entry stays. Put and Take do
 * the filing for both maps.
 */
namespace DanceLanes.Engine.Core;

/// <summary>Objects by name and by tag, so finds never walk the scene.</summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();

    public void Add(SceneObject o)
    {
        Put(_byName, o.Name, o);
        if (o.Tag.Length > 0) Put(_byTag, o.Tag, o);
    }

    public void Remove(SceneObject o)
    {
        Take(_byName, o.Name, o);
        if (o.Tag.Length > 0) Take(_byTag, o.Tag, o);
    }

    public void Rename(SceneObject o, string oldName, string newName)
    {
        // The object joins the end of the new name's list, behind those already there.
        Take(_byName, oldName, o);
        Put(_byName, newName, o);
    }

    public void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (oldTag.Length > 0) Take(_byTag, oldTag, o);
        if (newTag.Length > 0) Put(_byTag, newTag, o);
    }

    public SceneObject? FirstActiveByName(string name) => FirstActive(_byName, name);
    public SceneObject? FirstActiveByTag(string tag) => FirstActive(_byTag, tag);

    /// <summary>
    /// The count is checked because Take leaves emptied lists in the map.
    /// </summary>
    public SceneObject? FirstByName(string name) =>
        _byName.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    private static SceneObject? FirstActive(Dictionary<string, List<SceneObject>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    private static void Put(Dictionary<string, List<SceneObject>> map, string key, SceneObject o)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>(2);
        list.Add(o);
    }

    private static void Take(Dictionary<string, List<SceneObject>> map, string key, SceneObject o)
    {
        // An object that is not filed under the key is ignored.
        if (map.TryGetValue(key, out var list)) list.Remove(o);
    }
}
