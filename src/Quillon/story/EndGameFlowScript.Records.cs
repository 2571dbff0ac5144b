using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The chart's records: its segments and bubbles as the scene holds them, and the unlock flags the preferences keep.
public partial class EndGameFlowScript
{
    /// <summary>One segment of the chart: where the chart root goes to centre it, at which scale, and its bubbles.</summary>
    [Serializable]
    public class SegmentUnlock
    {
        /// <summary>Anchored position of the chart root on desktop and consoles.</summary>
        public Vector2 targetPos;
        /// <summary>The same on phones.</summary>
        public Vector2 mobTargetPos;
        public float segmentPcScale = 1, segmentMobScale = 1;
        public BubbleObject[] myUnlockTarget = [];
    }

    /// <summary>One bubble: its condition and the view that shows it.</summary>
    [Serializable]
    public class BubbleObject
    {
        public string myBoolCondition = "";
        public int type;
        public SceneObject? myUnlockObject;
    }

    /// <summary>The stored unlock flags, one a bubble in flat chart order.</summary>
    [Serializable]
    public class UnlockedObject
    {
        public bool[] unlockedBefore = [];
    }
}
