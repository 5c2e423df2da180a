/*
 * Gives tests a component whose level object offset is plainly settable.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Tests.Support;

internal sealed class TestLevelObject : Component, ILevelObject
{
    public Vector3 Offset { get; set; }
}
