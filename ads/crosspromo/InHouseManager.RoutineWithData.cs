using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Ads;

public partial class InHouseManager
{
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
