using System.Numerics;
using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Player;

/// <summary>
/// The game camera: it waits over the arena until the first tap, flies to its playing position in one second,
/// and from then on follows the fighter at a fixed offset. It never turns.
/// </summary>
public sealed class CameraController : Kiv_Singleton<CameraController>
{
    /// <summary>Seconds of the flight to the playing position.</summary>
    public const float FlightSeconds = 1f;

    /// <summary>True once the camera has reached the fighter; from then on it follows.</summary>
    public bool isFirstMove;

    /// <summary>The camera's playing position.</summary>
    public Transform target = null!;

    public Transform Player = null!;

    /// <summary>Playing position minus the fighter's position, taken before the first frame.</summary>
    public Vector3 offset;

    protected override void Start()
    {
        isFirstMove = false;
        offset = target.Position - Player.Position;
    }

    /// <summary>The flight to the fighter, at every tap on the tap-to-play panel; the pause button waits for it to land.</summary>
    public void CameraMoveToPlayer()
    {
        TopUI.Instance.SetPauseInteractable(false);
        Transform.DoMove(target.Position, FlightSeconds).OnComplete(Landed);
    }

    private void Landed()
    {
        isFirstMove = true;
        TopUI.Instance.SetPauseInteractable(true);
        OnGameManager.Instance.SpawnBox();
    }

    protected override void LateUpdate()
    {
        if (isFirstMove) Transform.Position = Player.Position + offset;
    }
}
