/// <summary>Configuration asset of one environment, loaded by address when a road is built.</summary>
public class EnvironmentScriptable
{
    public RoadEnvironment environment = new();
}
