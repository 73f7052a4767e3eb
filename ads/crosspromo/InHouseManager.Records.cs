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
}
