using Raylib_cs;
using Tessarune.Desktop.Window;
using Tessarune.Engine.Input;

namespace Tessarune.Desktop.Tests;

public class KeyReaderTests
{
    [Fact]
    public void Every_press_queued_since_the_last_frame_is_delivered_even_when_the_key_is_already_up_again()
    {
        // Raylib's queue after Escape and Q were each pressed and released between two frames: the key state shows
        // neither any more, only the queue still has them.
        var queued = new Queue<int>([(int)KeyboardKey.Escape, (int)KeyboardKey.Q, (int)KeyboardKey.F11, (int)KeyboardKey.LeftShift]);
        var delivered = new List<Key>();
        var fullscreen = 0;
        var reader = new KeyReader(() => queued.Count > 0 ? queued.Dequeue() : 0, delivered.Add, () => fullscreen++);

        reader.Update();
        reader.Update();

        Assert.Equal([Key.Escape, Key.Q], delivered);
        Assert.Equal(1, fullscreen);
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.LeftControl, Key.None)]
    public void Raylib_codes_map_onto_the_engine_keys(KeyboardKey code, Key key) => Assert.Equal(key, KeyReader.FromRaylib((int)code));
}
