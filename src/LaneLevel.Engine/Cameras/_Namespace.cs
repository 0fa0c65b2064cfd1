namespace LaneLevel.Engine.Cameras;

/// <summary>Marker keeping the namespace present while the folder fills.</summary>
internal static class NamespaceMarker { }
