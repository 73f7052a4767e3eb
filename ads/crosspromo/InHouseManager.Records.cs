using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Ads;

public partial class InHouseManager
{
    /// <summary>One promoted app, shared by the descriptor's <see cref="CrossPromoDescriptor.Items"/> and <see cref="Apps"/>.</summary>
    public class AppItem
    {
        public string? AppTitle;
        public string? AppDescription;
        public string[] IconUrl = Array.Empty<string>();
        public string? Id;

        /// <summary>None when the descriptor gives the app no "m_Probability".</summary>
        public AdWeight? m_Probability;
    }

    /// <summary>
    /// An app's weight in the random choice and the interval the choice last gave it. The interval's ends are
    /// doubles: they lie on the running total of all the weights, which can pass the float range.
    /// </summary>
    public class AdWeight
    {
        public float m_ChanceWeight;
        internal float m_ChancePercent;
        internal double m_ChanceRangeFrom;
        internal double m_ChanceRangeTo;
    }

    /// <summary>One parsed descriptor.</summary>
    public class CrossPromoDescriptor
    {
        public int AppsCount { get; set; }
        public int Version { get; set; }
        public List<AppItem> Items { get; set; } = new();
    }

    /// <summary>
    /// Drives one routine on behalf of its owner and remembers the last value it yielded, so the caller can
    /// wait for <see cref="routine"/> and then read <see cref="result"/>. A wait the driven routine asks for
    /// (a web request, one frame) is passed on unchanged.
    /// </summary>
    public class RoutineWithData
    {
        public Routine routine { get; }
        public object? result;
        readonly IEnumerator target;

        public RoutineWithData(Component owner, IEnumerator target)
        {
            this.target = target;
            routine = owner.StartRoutine(Run());
        }

        IEnumerator Run()
        {
            while (target.MoveNext())
            {
                result = target.Current;
                yield return result;
            }
        }
    }
}
