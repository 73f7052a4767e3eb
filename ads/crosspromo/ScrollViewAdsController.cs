using System.Collections;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// A promotion tile in a scroll list, with its own slot on the same object. It steps out of the list when
/// it starts and comes back, at its old place, only when its slot holds an app 0.1 real seconds later (or,
/// when the slot is still reading a large cache then, once it has read it); a tile whose slot is still empty
/// then stays out for good. With cross-promotion bought away it is removed.
/// </summary>
public class ScrollViewAdsController : Component
{
    ScrollList? m_ScrollRect;
    InHouseManager? m_ScrollViewAdd;
    int childIndex;
#pragma warning disable CS0169 // kept with the tile's other fields; nothing reads it
    bool SiblingCheck;
#pragma warning restore CS0169
    bool removed;

    protected override void OnCreated()
    {
        childIndex = Transform.GetSiblingIndex();
        var core = AdsManager.Instance;
        if (core != null && core.NoCPPurchased())
        {
            GameObject.Destroy(GameObject);
            removed = true;
            return;
        }
        m_ScrollRect = FindListAbove();
        m_ScrollViewAdd = GetComponent<InHouseManager>();
        m_ScrollViewAdd?.PromoWindow?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (removed) return;
        StartRoutine(Place());
    }

    IEnumerator Place()
    {
        Transform.SetParent(null, keepWorld: true);
        yield return Wait.RealSeconds(0.1f);
        // A large cache is read on a worker: the tile looks at the list once it is whole, as it would at 0.1 s.
        while (m_ScrollViewAdd != null && m_ScrollViewAdd.ReadingCache) yield return null;
        if (m_ScrollViewAdd != null && m_ScrollViewAdd.Apps.Count > 0 && m_ScrollRect != null)
        {
            Transform.SetParent(m_ScrollRect.Content, keepWorld: true);
            m_ScrollViewAdd.PromoWindow?.SetActive(true);
            yield return Wait.RealSeconds(0.3f);
            Transform.SetSiblingIndex(childIndex);
        }
        Transform.LocalScale = Vector3.One;
    }

    ScrollList? FindListAbove()
    {
        for (var p = Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollList>() is { } list) return list;
        return null;
    }
}
