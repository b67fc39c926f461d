/// <summary>Lists the values of an enumeration.</summary>
public static class EnumUtil
{
    /// <summary>Every value of <typeparamref name="T"/>, in declaration order.</summary>
    public static IEnumerable<T> GetValues<T>() where T : struct, Enum => Enum.GetValues<T>();
}
