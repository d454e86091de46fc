using System.Numerics;
using Skyramp.Engine;
using Skyramp.Engine.Tests.UI;

namespace Skyramp.Engine.Backend.Tests.Hosting;

public class RaylibInputTests
{
    /// <summary>The window's input as the game sees it, fed the way the window layer feeds it.</summary>
    private sealed class WindowLikeInput : IInputBackend
    {
        public readonly ButtonLatch Latch = new();
        public Vector2 Position;
        public bool Held;

        public void Poll(InputState state, Runtime runtime)
        {
            state.MousePosition = Position;
            RaylibInput.ApplyMouse(state, Latch, Held, false, false);
            state.BeginFrameMouse();
        }
    }

    [Fact]
    public void ClickShorterThanAFrame_IsAPressThenARelease_AndTheButtonGetsIt()
    {
        var clicks = new List<string>();
        Button? button = null;
        using var host = UiFixture.Host(() => button = UiFixture.Button(UiFixture.Canvas(), "Pause", Vector2.Zero, clicks: clicks));
        var input = new WindowLikeInput { Position = host.CenterOf(button!) };
        host.Runtime.InputBackend = input;
        host.Step();

        // Pressed and released between two frames: at the next poll the button is already up again.
        input.Latch.Pressed(MouseButton.Left);
        host.Step();
        Assert.True(button!.IsHeld, "the press lands in the next frame");
        Assert.Empty(clicks);
        host.Step();
        Assert.False(button.IsHeld);
        Assert.Equal(new[] { "Pause" }, clicks);

        // A held press is unchanged: down while held, one click on release.
        input.Held = true;
        host.Step(3);
        Assert.True(button.IsHeld);
        Assert.Single(clicks);
        input.Held = false;
        host.Step();
        Assert.Equal(new[] { "Pause", "Pause" }, clicks);
    }

    /// <summary>Runs only on Linux, where the mouse-button hook reads raylib's ELF symbol table.</summary>
    private sealed class LinuxFactAttribute : FactAttribute
    {
        public LinuxFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "the mouse-button hook reads the ELF symbol table of raylib's Linux library";
        }
    }

    [LinuxFact]
    public void RaylibLibrary_NamesTheWindowsButtonFunction_InItsSymbolTable()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), $"{lib} ships with Raylib-cs");
        var found = MouseButtonEvents.ElfFunctions(lib, "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.True(found["GetWindowHandle"] > 0);
        Assert.True(found["glfwSetMouseButtonCallback"] > 0);
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }
}
