using Morvane.Platform;

namespace Morvane;

/// <summary>List helpers.</summary>
public static class ListExt
{
    public static void Swap<T>(this IList<T> list, int indexA, int indexB)
    {
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
    }

    /// <summary>Fisher–Yates shuffle drawing from <paramref name="random"/> (the host's source).</summary>
    public static void Shuffle<T>(this IList<T> list, RandomSource random)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = random.Range(0, n);
            list.Swap(k, n - 1);
        }
    }

    /// <summary>Same count and equal elements position by position.</summary>
    public static bool IsEqual<T>(this IList<T> list1, IList<T> list2)
    {
        if (list1.Count != list2.Count)
        {
            return false;
        }
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < list1.Count; i++)
        {
            if (!eq.Equals(list1[i], list2[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every element of <paramref name="list2"/> occurs in <paramref name="list1"/> (and the counts match, if asked).</summary>
    public static bool IsContain<T>(this IList<T> list1, IList<T> list2, bool shouldSameSize)
    {
        if (shouldSameSize && list1.Count != list2.Count)
        {
            return false;
        }
        for (var i = 0; i < list2.Count; i++)
        {
            if (!list1.Contains(list2[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The first element that is not null, or null.</summary>
    public static T? GetNullable<T>(this IList<T?> list) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null)
            {
                return list[i];
            }
        }
        return null;
    }
}
