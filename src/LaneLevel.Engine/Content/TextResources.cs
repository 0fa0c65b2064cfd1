using System.Reflection;

namespace LaneLevel.Engine.Content;

/// <summary>
/// Text resources by name: registered overrides first, then resources embedded in any loaded
/// assembly, tried as "config/&lt;name&gt;.json", "&lt;name&gt;" and "&lt;name&gt;.json" (the game embeds
/// its configuration texts under "config/"). Texts are read as UTF-8 and cached once found.
/// </summary>
public static class TextResources
{
    static readonly object gate = new();
    static readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);
    static readonly List<Assembly> extra = [];
    static bool referencesLoaded;

    /// <summary>The whole text of the resource, or null when no resource has that name.</summary>
    public static string? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) { return null; }
        lock (gate)
        {
            if (overrides.TryGetValue(name, out string? o)) { return o; }
            if (cache.TryGetValue(name, out string? c)) { return c; }
        }
        string? text = FindAny(name);
        if (text == null && !referencesLoaded)
        {
            // a referenced assembly holding the resources may not have been loaded yet
            LoadReferencedAssemblies();
            text = FindAny(name);
        }
        if (text != null)
        {
            lock (gate) { cache[name] = text; }
        }
        return text;
    }

    /// <summary>True when <see cref="Load"/> would find a text.</summary>
    public static bool Exists(string name) => Load(name) != null;

    /// <summary>Makes <paramref name="name"/> give <paramref name="text"/>, ahead of any embedded resource (for tests and tools).</summary>
    public static void Register(string name, string text)
    {
        lock (gate) { overrides[name] = text; }
    }

    /// <summary>Removes one override; the embedded resource (if any) shows again.</summary>
    public static void Unregister(string name)
    {
        lock (gate) { overrides.Remove(name); }
    }

    /// <summary>Removes every override.</summary>
    public static void ClearOverrides()
    {
        lock (gate) { overrides.Clear(); }
    }

    /// <summary>Adds an assembly to search even before anything else loads it.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (gate)
        {
            if (!extra.Contains(assembly)) { extra.Add(assembly); }
        }
    }

    static string? FindAny(string name) => Find("config/" + name + ".json") ?? Find(name) ?? Find(name + ".json");

    static void LoadReferencedAssemblies()
    {
        referencesLoaded = true;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || IsFramework(a.GetName().Name)) { continue; }
            foreach (AssemblyName r in a.GetReferencedAssemblies())
            {
                if (IsFramework(r.Name)) { continue; }
                try { Assembly.Load(r); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }

    static bool IsFramework(string? n) =>
        n == null || n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
        n == "mscorlib" || n == "netstandard";

    static string? Find(string resourceName)
    {
        Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
        Assembly[] more;
        lock (gate) { more = extra.ToArray(); }
        foreach (Assembly a in more.Concat(loaded))
        {
            if (a.IsDynamic) { continue; }
            Stream? s;
            try { s = a.GetManifestResourceStream(resourceName); }
            catch (Exception e) when (e is NotSupportedException or FileNotFoundException or BadImageFormatException) { continue; }
            if (s == null) { continue; }
            using (s)
            using (var reader = new StreamReader(s, System.Text.Encoding.UTF8))
            {
                return reader.ReadToEnd();
            }
        }
        return null;
    }
}
