using System.Runtime.CompilerServices;

namespace Vantrel;

/// <summary>
/// The services' settings and switches that belong to one world: each runtime gets its own
/// instance of <typeparamref name="T"/>, so a fresh runtime (a test, a restart) starts from the
/// defaults and worlds running side by side never see each other's.
/// </summary>
internal static class WorldState<T> where T : class, new()
{
    static readonly ConditionalWeakTable<Runtime, T> table = new();

    public static T Current => table.GetValue(Runtime.Current, _ => new T());
}
