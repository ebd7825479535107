using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Player;

/// <summary>
/// Puts the player's side of the game scene in place: the fighter, the HUD with its joystick, and the camera
/// rig on the scene's main camera. Call it after the level manager has been created, so that the manager wakes
/// first and the HUD can subscribe to it.
/// </summary>
public static class PlayerSetup
{
    /// <summary>Where the fighter starts: the arena's middle, a little towards the camera.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0f, -3f);

    private static PlayerTuning? tuning;
    private static bool developerMode;

    /// <summary>The tuning read at start-up (see <see cref="Load"/>), or else read from the shipped Data folder now.</summary>
    public static PlayerTuning Tuning => tuning ??= PlayerTuning.Load(ContentData.Folder);

    /// <summary>
    /// Reads and checks player.json (a bad file stops start-up with a message naming the entry) and remembers
    /// whether the HUD gets its test buttons (developer mode only).
    /// </summary>
    public static PlayerTuning Load(string dataFolder, bool withTestButtons = false)
    {
        developerMode = withTestButtons;
        return tuning = PlayerTuning.Load(dataFolder);
    }

    public static PlayerController Build(GameObject cameraObject, Canvas mainCanvas, OnGameManager manager)
    {
        PlayerTuning t = Tuning;
        Vector3 offset = t.Camera.OffsetVector;
        Quaternion view = MathUtil.LookRotation(-offset, Vector3.UnitY);

        CameraShake shake = cameraObject.AddComponent<CameraShake>();
        CameraController rig = cameraObject.AddComponent<CameraController>();
        cameraObject.GetComponent<Camera>()!.FieldOfView = t.Camera.FieldOfView;
        // The camera never turns: it waits further out on the line it will follow along.
        cameraObject.Transform.SetPositionAndRotation(StartPosition + offset * t.Camera.OverviewScale, view);
        var target = new GameObject("CameraTarget");
        target.Transform.SetPositionAndRotation(StartPosition + offset, view);

        GamePanelLayout.Hud hud = GamePanelLayout.Build(mainCanvas.GameObject, rig, developerMode);
        PlayerController fighter = PlayerTemplate.Build(t, StartPosition, hud.Joystick, shake);
        rig.target = target.Transform;
        rig.Player = fighter.Transform;
        manager.Joystick = hud.Joystick.GameObject;
        manager.gamePanel = hud.Panel;
        return fighter;
    }
}
