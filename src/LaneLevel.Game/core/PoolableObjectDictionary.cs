/// <summary>The pools of a pooler by kind, kept in the order they were configured.</summary>
public sealed class PoolableObjectDictionary : OrderedDictionary<PooleableObject, Pool>
{
}
