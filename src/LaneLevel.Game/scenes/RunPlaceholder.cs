using Vantrel;

namespace LaneLevel.Game;

/// <summary>
/// Stand-in for the player's car until the driving code lands: rolls forward while a run is active
/// and drags the main camera along, so a started run is visible.
/// </summary>
internal sealed class RunPlaceholder : Component
{
    const float Speed = 12f;
    Transform? cam;
    Vector3 camOffset;

    protected override void Start()
    {
        cam = Camera.main?.transform;
        if (cam != null) { camOffset = cam.position - transform.position; }
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || !gm.gameActive) { return; }
        transform.position += new Vector3(0f, 0f, Speed * Time.deltaTime);
        if (cam != null) { cam.position = transform.position + camOffset; }
    }
}
