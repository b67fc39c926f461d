/// <summary>One named analytics parameter: a string, a 64-bit integer or a double.</summary>
public abstract class AnalyticsParameter
{
    private readonly string _name;

    /// <summary>
    /// A new subclass also needs a case in AnalyticsKit.Send, whose switch skips types it does not
    /// list.
    /// </summary>
    protected AnalyticsParameter(string name) => _name = name;

    public string Name => _name;

    public sealed class String : AnalyticsParameter
    {
        private readonly string _value;

        public String(string name, string value) : base(name) => _value = value;

        public string Value => _value;

        /// <summary>
        /// Gives the text for AnalyticsKit's debug line: the name "mode" with the value "hard"
        /// prints as mode=hard.
        /// </summary>
        public override string ToString() => $"{Name}={_value}";
    }

    public sealed class Long : AnalyticsParameter
    {
        private readonly long _value;

        public Long(string name, long value) : base(name) => _value = value;

        public long Value => _value;

        public override string ToString() => $"{Name}={_value}";
    }

    public sealed class Double : AnalyticsParameter
    {
        private readonly double _value;

        public Double(string name, double value) : base(name) => _value = value;

        public double Value => _value;

        /// <summary>
        /// The invariant culture keeps the decimal point on every system: 0.5 prints as 0.5, not as
        /// 0,5 where the local culture uses a comma.
        /// </summary>
        public override string ToString() => $"{Name}={_value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }
}
