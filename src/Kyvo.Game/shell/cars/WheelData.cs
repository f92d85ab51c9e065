using System.Numerics;
using Kyvo.Engine;

namespace Tazu;

/// <summary>One wheel socket of a rigged car, with its centre and ground contact relative to the body's child root.</summary>
public record struct WheelData(Transform? Transform, Vector3 WorldRootToCenter, Vector3 WorldRootToContact, Vector3 OriginalLocalTranslation);
