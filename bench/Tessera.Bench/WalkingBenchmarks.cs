/*
 * Measures sixty host steps of a character walking between the ends of a straight line of nodes.
 * Setup builds and loads the scene, fetches the player, its lerp and the target marker, then
 * starts the first walk and warms up. WalkOneSecond steps the host and calls Turn on arrival,
 * which moves the marker and asks for a new path. Position and direction carry over between calls,
 * so a measured second may begin anywhere on the line.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Bench;

/// <summary>
/// One second of frames of a character walking back and forth along a 300-node line, with its automatic repaths and
/// its animator: the allocation column shows what the walking frames cost the collector.
/// </summary>
[MemoryDiagnoser]
public class WalkingBenchmarks
{
    private const int Length = 300;
    private HeadlessHost _host = null!;
    private MyPlayerControl _player = null!;
    private MyAILerp _lerp = null!;
    private Transform _marker = null!;
    /// <summary>
    /// Direction of the next Turn, not of the walk under way.
    /// </summary>
    private bool _towardsFar = true;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new CodeSceneSource().Add("line", b =>
        {
            b.AddComponent(b.CreateObject("Graph"), typeof(WalkGraph));
            for (int i = 0; i < Length; i++)
            {
                GameObject node = b.CreateObject("n" + i);
                node.Tag = "WalkNode";
                node.Transform.LocalPosition = new Vector3(i, 0, 0);
            }
            GameObject marker = b.CreateObject("Target");
            GameObject player = b.CreateObject("Player");
            b.AddComponent(player, typeof(PathRequester));
            b.AddComponent(player, typeof(MyAILerp));
            b.AddComponent(player, typeof(MyPlayerControl));
            ((DestinationFollower)b.AddComponent(player, typeof(DestinationFollower))).target = marker.Transform;
            ((Animator)b.AddComponent(b.CreateObject("Figure", player.Transform), typeof(Animator))).states = PlayerAnimatorStates.Create();
        });
        _host = new HeadlessHost(scenes);
        _host.Load("line");
        // These lookups need the loaded scene, since the builder creates the objects.
        _player = Objects.FindFirst<MyPlayerControl>()!;
        _lerp = _player.GetComponent<MyAILerp>()!;
        _marker = Objects.Find("Target")!.Transform;
        _host.Step();
        Turn();
        _host.Step(120); // warm the pools and the animator's receiver lookups
    }

    [Benchmark]
    public void WalkOneSecond()
    {
        _host.Runtime.MakeCurrent();
        for (int i = 0; i < 60; i++)
        {
            // Valid is tested before the distance is read. Turning before the step lets this same
            // frame work on the new request.
            if (_lerp.interpolator.Valid && _lerp.interpolator.RemainingDistance < 0.001f) Turn();
            _host.Step();
        }
    }

    private void Turn()
    {
        // The first call sends the marker to x = 299, the second back to 0. It must move before
        // the search is asked for.
        _marker.Position = new Vector3(_towardsFar ? Length - 1 : 0, 0, 0);
        _towardsFar = !_towardsFar;
        _player.SearchPathByClick();
    }
}
