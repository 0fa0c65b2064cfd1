namespace Vantrel;

/// <summary>Scenes loaded by the name of their value; the first scene is built at boot and never loaded by name.</summary>
public enum SceneNames
{
    Dev = 0,
    Boot = 1,
}
