/*
 * Holds the tag strings as compile-time constants, so code that sets a tag and code that looks for
 * it share one spelling. TutorialHelp, for example, finds the player through PLAYER.
 */
namespace Vantrel;

/// <summary>Tags scene objects carry and the game compares against.</summary>
public static class Tag
{
    public const string PLAYER = "Player";
    public const string EXIT = "Exit";
    public const string VEHICLE = "Vehicle";
    public const string BARRIER = "Barrier";
    public const string AI = "AI";
    public const string INGAMECANVAS = "InGameCanvas";
    public const string UIPLAYERPOS = "UIPlayerPos";
    public const string DOLLARTARGET = "DollarTarget";
    public const string SKIDMARKCONTROLLER = "SkidMarkController";
    public const string VEHICLEASS = "VehicleAss";
    public const string VEHICLEFRONT = "VehicleFront";
    /// <summary>
    /// The text has no "AI" prefix, unlike the constant's name.
    /// </summary>
    public const string AIDAMPSOURCE = "DampSource";
    public const string SPARK = "Spark";
    public const string GAMEEND = "GameEnd";
    public const string PLAYER_COLLIDER = "PlayerCollider";
    public const string DOLLAR_COLLECTABLE = "DollarCollectable";
    public const string GOLD_COLLECTABLE = "GoldCollectable";
    /// <summary>
    /// Set on the hold overlay and tested by TutorialManager through Utility.IsPointerTapping.
    /// </summary>
    public const string TUTORIAL = "Tutorial";
}
