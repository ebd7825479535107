using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Player;

// The go-kart skill from the driver's seat: the kart is carried by the fighter, brought out by the level
// manager's GoKart() and put away when its driving time runs out.
public sealed partial class PlayerController
{
    /// <summary>The go-kart carried by the fighter; hidden until the skill brings it out.</summary>
    public GoKart Car = null!;

    /// <summary>The kart's animator (boolean "Move").</summary>
    public Animator CarController = null!;

    public bool isDrivingCar;

    /// <summary>Seconds of driving left.</summary>
    public float GoKartCD;

    /// <summary>Seconds the kart must drive before its ramming volume switches on.</summary>
    public float goKartSmothDamp = 0.5f;

    public float goKartSmothDamp_CD = 0.5f;

    // Before the first frame: the kart waits hidden.
    private void HideKart() => Car.GameObject.SetActive(false);

    // Counts the driving time down; the speed of this step is the kart's.
    private float DriveStep()
    {
        playerModelling.PlayAnimDrivingCar();
        GoKartCD -= Time.DeltaTime;
        if (GoKartCD <= 0f)
        {
            isDrivingCar = false;
            DisableGoKart();
            return walkspeed; // put away in this step: on foot again at once
        }
        return carSpeed;
    }

    private void KartPushed(float dt)
    {
        CarController.SetBool(GAME_ANIM.Move, true);
        Car.Rev(true);
        goKartSmothDamp_CD -= dt;
        // Rams only once it has been driving a moment, not the instant it starts off.
        if (goKartSmothDamp_CD < 0f) Car.EnableHitBox();
    }

    private void KartStopped()
    {
        CarController.SetBool(GAME_ANIM.Move, false);
        Car.Rev(false);
        Car.DisableHitBox();
        goKartSmothDamp_CD = goKartSmothDamp;
    }

    // A win while driving keeps the kart out until the level ends, silent.
    private void KartAtWin()
    {
        if (!isDrivingCar) return;
        GoKartCD = 100f;
        Car.StopEngine();
    }

    /// <summary>Brings the kart out (the level manager has set the driving time and <see cref="isDrivingCar"/>).</summary>
    public void EnableGoCart()
    {
        state = STATE.IDLE;
        myRB.Velocity = Vector3.Zero;
        effectController.EnableBoomEffect();
        Car.GameObject.SetActive(true);
        Car.SetUpGoKart();
        Car.StartEngine();
        moveSpeed = carSpeed;
    }

    /// <summary>Puts the kart away when its driving time is over.</summary>
    public void DisableGoKart()
    {
        state = STATE.IDLE;
        effectController.EnableBoomEffect();
        Car.StopEngine();
        Car.GameObject.SetActive(false);
        moveSpeed = walkspeed;
        GamePanel.Instance.isGoKart = false;
        playerModelling.PlayAnimIdleFight();
    }
}
