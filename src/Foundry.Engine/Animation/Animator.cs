using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Animation;

public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>
/// An animation controller as data: boolean parameters, a playback speed and inverse-kinematics
/// goals. Components set it; the host turns it into motion.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _bools = new();
    readonly IKTarget[] _ik = new IKTarget[4];

    public struct IKTarget
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    /// <summary>Playback speed; 1 is normal, 0 freezes the pose.</summary>
    public float Speed = 1f;

    public IReadOnlyDictionary<string, bool> Bools => _bools;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => _ik[(int)goal].Position = worldPosition;
    public void SetIKRotation(IKGoal goal, Quaternion worldRotation) => _ik[(int)goal].Rotation = worldRotation;
    public void SetIKPositionWeight(IKGoal goal, float weight) => _ik[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(IKGoal goal, float weight) => _ik[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public IKTarget GetIK(IKGoal goal) => _ik[(int)goal];
}
