/*
 * Maps engine pictures to raylib textures by object identity. Get finds the entry for a picture,
 * uploads its pixels on first sight or overwrites them when the version differs, and returns the
 * handle. Entries hold only weak references, so Get also counts lookups and runs Sweep at
 * intervals to unload textures whose picture is gone. Dispose unloads the rest and needs the
 * graphics context to be still alive.
 */
using LaneLevel.Engine.Rendering;
using RTexture = Raylib_cs.Texture2D;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// GPU copies of the engine's in-memory pictures, uploaded again when a picture's version changes.
/// Pictures are held weakly: once the game drops one, its GPU copy goes at the next sweep.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public readonly WeakReference<Texture2D> owner;
        public RTexture gpu;
        public int version;

        public Entry(Texture2D t) => owner = new WeakReference<Texture2D>(t);
    }

    /// <summary>
    /// Keyed by identity hash, which two live pictures can share, so each key holds a list and Get
    /// confirms the match by reference.
    /// </summary>
    readonly Dictionary<int, List<Entry>> byHash = [];
    readonly List<int> emptyKeys = [];
    int lookups;

    /// <summary>The GPU texture of <paramref name="texture"/>, uploading it first when new or changed.</summary>
    public RTexture Get(Texture2D texture)
    {
        // Sweeps before the lookup because it drops empty lists from the dictionary: a list
        // fetched earlier could be detached before the new entry went in.
        if (++lookups % 600 == 0) { Sweep(); }
        int key = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture);
        if (!byHash.TryGetValue(key, out List<Entry>? list))
        {
            list = [];
            byHash[key] = list;
        }
        Entry? e = null;
        foreach (Entry candidate in list)
        {
            if (candidate.owner.TryGetTarget(out Texture2D? t) && ReferenceEquals(t, texture)) { e = candidate; break; }
        }
        if (e == null)
        {
            e = new Entry(texture) { gpu = Upload(texture), version = texture.version };
            list.Add(e);
        }
        else if (e.version != texture.version)
        {
            fixed (byte* p = texture.pixels) { RL.UpdateTexture(e.gpu, p); }
            e.version = texture.version;
        }
        return e.gpu;
    }

    static RTexture Upload(Texture2D t)
    {
        // The image borrows the picture's pinned pixels, so it is not passed to UnloadImage, and
        // the upload has to finish inside the fixed block.
        var image = new Raylib_cs.Image
        {
            Width = t.width,
            Height = t.height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        RTexture gpu;
        fixed (byte* p = t.pixels)
        {
            image.Data = p;
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, Raylib_cs.TextureWrap.Clamp);
        return gpu;
    }

    void Sweep()
    {
        emptyKeys.Clear();
        foreach ((int key, List<Entry> list) in byHash)
        {
            // Runs backwards so RemoveAt does not shift entries still to be visited.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].owner.TryGetTarget(out _)) { continue; }
                RL.UnloadTexture(list[i].gpu);
                list.RemoveAt(i);
            }
            if (list.Count == 0) { emptyKeys.Add(key); }
        }
        foreach (int key in emptyKeys) { byHash.Remove(key); }
    }

    public void Dispose()
    {
        foreach (List<Entry> list in byHash.Values)
        {
            foreach (Entry e in list) { RL.UnloadTexture(e.gpu); }
        }
        byHash.Clear();
    }
}
