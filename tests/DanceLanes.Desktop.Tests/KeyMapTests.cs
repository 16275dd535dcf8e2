/*
 * Checks that KeyMap.ToEngine turns raylib's key codes into the engine's keys, and that a code
 * without a counterpart gives Key.None.
 */
using DanceLanes.Engine.Input;
using Raylib_cs;

namespace DanceLanes.Desktop.Tests;

public class KeyMapTests
{
    /// <summary>
    /// Several raylib keys can share one engine key, as Enter and KpEnter do, so the mapping can't
    /// be reversed. CapsLock is a real key with no engine counterpart.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.D, Key.D)]
    [InlineData(KeyboardKey.F, Key.F)]
    [InlineData(KeyboardKey.J, Key.J)]
    [InlineData(KeyboardKey.K, Key.K)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.LeftShift, Key.LeftShift)]
    [InlineData(KeyboardKey.Semicolon, Key.Semicolon)]
    [InlineData(KeyboardKey.PageDown, Key.PageDown)]
    [InlineData(KeyboardKey.CapsLock, Key.None)]
    [InlineData(KeyboardKey.Null, Key.None)]
    public void Maps_raylib_keys_to_the_engine(KeyboardKey raylib, Key engine) =>
        Assert.Equal(engine, KeyMap.ToEngine(raylib));

    /// <summary>
    /// One code lies below raylib's values and one far above them, so both ends must give None
    /// rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100000)]
    public void Unknown_codes_are_none(int code) => Assert.Equal(Key.None, KeyMap.ToEngine(code));
}
