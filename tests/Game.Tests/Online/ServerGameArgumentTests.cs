/*
 * Checks how a dedicated server turns its launch arguments into settings. One test builds a room
 * from an untouched ServerGame and compares the defaults; the other passes a single argument to
 * ApplyArgument and reads back the one field it should set. Both make a fresh runtime current
 * before creating the game object and clear it at the end.
 */
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.Online;

public sealed class ServerGameArgumentTests
{
    [Fact]
    public void Without_arguments_the_room_is_the_defaults_on_a_permanent_server()
    {
        using var runtime = new Runtime(new ManualClock(), 1);
        runtime.MakeCurrent();
        ServerGame s = new GameObject("s").AddComponent<ServerGame>();
        LobbyGame room = s.BuildRoom();

        Assert.Equal((0UL, "127.0.0.1", (ushort)7700, "Blank", true, ServerType.DedicatedServer), (room.game_id, room.server_host, room.server_port, room.scene, room.permanent, room.type));
        Runtime.ClearCurrent();
    }

    /// <summary>
    /// Ports outside 0 to 65535 leave the default 7700 in place. A boolean that is not some casing
    /// of true becomes False, even for permanent, whose default is true. Outer quotes are dropped
    /// while an escaped inner quote keeps its backslash, and a repeated -custom= prefix is removed
    /// completely.
    /// </summary>
    [Theory]
    [InlineData("-port=7701", "port", "7701")]
    [InlineData("-port=70000", "port", "7700")]
    [InlineData("-port=-1", "port", "7700")]
    [InlineData("-scene=\"Big City\"", "scene", "Big City")]
    [InlineData("-save=\"a\\\"b\"", "save", "a\\\"b")]
    [InlineData("-url=\"10.0.0.5\"", "url", "10.0.0.5")]
    [InlineData("-game=42", "game_id", "42")]
    [InlineData("-game=x", "game_id", "0")]
    [InlineData("-permanent=false", "permanent", "False")]
    [InlineData("-permanent=TRUE", "permanent", "True")]
    [InlineData("-permanent=yes", "permanent", "False")]
    [InlineData("-wait=True", "wait_save", "True")]
    [InlineData("-wait=nope", "wait_save", "False")]
    [InlineData("-custom=-custom=x", "custom", "x")]
    [InlineData("-batchmode", "port", "7700")]
    public void Each_argument_sets_its_field_as_the_launcher_meant(string arg, string field, string expected)
    {
        using var runtime = new Runtime(new ManualClock(), 1);
        runtime.MakeCurrent();
        ServerGame s = new GameObject("s").AddComponent<ServerGame>();
        s.ApplyArgument(arg);
        // The field is looked up by name, so renaming a public field of ServerGame breaks these
        // rows at run time, not at compile time.
        object value = typeof(ServerGame).GetField(field)!.GetValue(s)!;
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        Runtime.ClearCurrent();
    }
}
