using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Tests.Core;
using In = KnockoutArena.Engine.Input.Input;

namespace KnockoutArena.Engine.Tests.Input;

/// <summary>The screens' "go on" and "back" presses, from the keyboard or a gamepad.</summary>
public sealed class SubmitCancelTests : RuntimeTest
{
    [Theory]
    [InlineData("Enter", true, false)]
    [InlineData("South", true, false)]
    [InlineData("Escape", false, true)]
    [InlineData("East", false, true)]
    [InlineData("Space", false, false)]
    [InlineData("North", false, false)]
    [InlineData("Start", false, false)]
    public void Enter_and_the_south_button_submit_escape_and_the_east_button_cancel_and_a_used_press_is_gone_for_its_frame(
        string press, bool submit, bool cancel)
    {
        InjectedInput input = InputSystem.UseBackend(new InjectedInput());
        bool isKey = Enum.TryParse(press, out Key key);
        GamepadButton button = isKey ? default : Enum.Parse<GamepadButton>(press);
        if (isKey) input.KeyDown(key);
        else input.GamepadButtonDown(button);
        Frames(1);
        Assert.Equal(submit, In.GetSubmitDown());
        Assert.Equal(cancel, In.GetCancelDown());

        In.UseSubmitDown();
        In.UseCancelDown();
        Assert.False(In.GetSubmitDown());
        Assert.False(In.GetCancelDown());
        // the raw press is taken too where it was a submit or cancel; the held state stays either way
        Assert.Equal(!(submit || cancel), isKey ? In.GetKeyDown(key) : In.GetGamepadButtonDown(button));
        Assert.True(isKey ? In.GetKey(key) : In.GetGamepadButton(button));

        Frames(1);
        Assert.False(In.GetSubmitDown() || In.GetCancelDown()); // held, not pressed again
        if (isKey) input.KeyUp(key).KeyDown(key);
        else input.GamepadButtonUp(button).GamepadButtonDown(button);
        Frames(2);
        Assert.Equal(submit, In.GetSubmitDown()); // the next press is seen again
        Assert.Equal(cancel, In.GetCancelDown());
    }
}
