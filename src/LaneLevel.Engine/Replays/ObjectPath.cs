using System.Globalization;
using System.Text;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Replays;

/// <summary>
/// Names an object of the live world so that the same object can be found again in a run that
/// built the same world: each step is a name and its index among same-named siblings (roots count
/// among the roots), e.g. "Canvas:0/Popup:0/ClaimButton:0".
/// </summary>
public static class ObjectPath
{
    /// <summary>The path of <paramref name="t"/>.</summary>
    public static string Of(Transform t)
    {
        var steps = new List<string>();
        for (Transform? at = t; at != null; at = at.parent)
        {
            steps.Add(at.gameObject.name + ":" + Ordinal(at).ToString(CultureInfo.InvariantCulture));
        }
        steps.Reverse();
        return string.Join('/', steps);
    }

    /// <summary>The object at <paramref name="path"/>, or null when the world holds none there.</summary>
    public static GameObject? Find(string path)
    {
        string[] steps = path.Split('/');
        Transform? at = null;
        foreach (string step in steps)
        {
            int colon = step.LastIndexOf(':');
            if (colon < 0 || !int.TryParse(step.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int ordinal)) { return null; }
            at = Nth(at, step[..colon], ordinal);
            if (at == null) { return null; }
        }
        return at?.gameObject;
    }

    static int Ordinal(Transform t)
    {
        string name = t.gameObject.name;
        int n = 0;
        if (t.parent is { } p)
        {
            for (int i = 0; i < p.childCount; i++)
            {
                Transform c = p.GetChild(i);
                if (ReferenceEquals(c, t)) { return n; }
                if (c.gameObject.name == name) { n++; }
            }
            return n;
        }
        foreach (GameObject go in Runtime.Current.Objects)
        {
            if (go.transform.parent != null) { continue; }
            if (ReferenceEquals(go.transform, t)) { return n; }
            if (go.name == name) { n++; }
        }
        return n;
    }

    static Transform? Nth(Transform? parent, string name, int ordinal)
    {
        int n = 0;
        if (parent != null)
        {
            for (int i = 0; i < parent.childCount; i++)
            {
                Transform c = parent.GetChild(i);
                if (c.gameObject.name == name && n++ == ordinal) { return c; }
            }
            return null;
        }
        foreach (GameObject go in Runtime.Current.Objects)
        {
            if (go.transform.parent == null && go.name == name && n++ == ordinal) { return go.transform; }
        }
        return null;
    }

    /// <summary>Used in messages: the path without its ordinals.</summary>
    public static string Readable(string path)
    {
        var sb = new StringBuilder();
        foreach (string step in path.Split('/'))
        {
            if (sb.Length > 0) { sb.Append('/'); }
            int colon = step.LastIndexOf(':');
            sb.Append(colon < 0 ? step : step[..colon]);
        }
        return sb.ToString();
    }
}
