// The snapshot record's member records; their fields mirror the store as the table in CloudSnapshot lists them.
namespace Morrowgrit.Game.Progress;

/// <summary>What a cloud copy holds: nine member records of plain fields, one per stored value.</summary>
public sealed class UserProfiler
{
    /// <summary>
    /// Each member record is created along with the profile, so a new profile can be filled through
    /// paths such as value.gold without null checks. The numbers then start at 0, and a value that
    /// was never filled in looks the same as a stored zero. These are public fields, not
    /// properties, here and in the member records: a serializer that takes only properties by
    /// default, such as System.Text.Json, writes none of them unless told to include fields.
    /// </summary>
    public Value value = new();
    public Condition condition = new();
    public ThingInfo01 thingInfo01 = new();
    public ThingInfo02 thingInfo02 = new();
    public ThingInfo03 thingInfo03 = new();
    public ThingInfo04 thingInfo04 = new();
    public ThingInfo05 thingInfo05 = new();
    public ThingInfo06 thingInfo06 = new();
    public ThingInfo07 thingInfo07 = new();
}

/// <summary>
/// A class despite its name, so assigning one Value to another variable shares the same object; an
/// independent copy has to be made field by field. Int, float and double are mixed without a
/// pattern, so each field's declared type has to be checked when it is read or written.
/// </summary>
public sealed class Value
{
    public int a2;
    public int a3;
    public int a4;
    public int a5;
    public int gem;
    /// <summary>
    /// A double because sums outgrow an int: three Legend items at the default price of
    /// 1,000,000,000 come to 3,000,000,000, past the int limit of 2,147,483,647. Whole amounts stay
    /// exact up to 2^53, about 9 × 10^15.
    /// </summary>
    public double gold;
    /// <summary>
    /// Buying gloves in ItemManager leaves the store's power alone; PlayerInfoManager multiplies
    /// the glove buff in only when it writes the stats. Power 2,000 with a buff of 500 is shown as
    /// 1,000,000.
    /// </summary>
    public double power;
    public int a9;
    public double b0;
    public int b1;
    /// <summary>
    /// A float holds whole numbers exactly only up to 16,777,216, so passing a larger int or a
    /// precise double through a field of this type can change it.
    /// </summary>
    public float b2;
    public int b3;
    public int b4;
    public float b5;
    public int b6;
    public double b7;
    public int b8;
    public int b9;
    public float c0;
    public float c1;
    public int c2;
    public int c3;
    public int c4;
    public int c5;
    public double c6;
    public int c7;
    public double c8;
    public int c9;
    public int BG;
    public float d0;
    public double d1;
    public int d2;
    public int d3;
    public float d4;
    public int d5;
}

/// <summary>
/// The field names carry on from Value, d5 there and d6 here, and no name occurs twice across the
/// member records.
/// </summary>
public sealed class Condition
{
    public int d6;
    public int d7;
    public int d8;
    public float d9;
    public int e0;
    public int e1;
    /// <summary>
    /// The one text among numbers. Without the initializer a new record would hold null here, while
    /// the numeric fields start at 0 by themselves.
    /// </summary>
    public string e2 = "";
    public int e3;
    public float e4;
    public float e5;
    public float e6;
    public int e7;
    public int e8;
    public int e9;
    public int f0;
    public int f1;
}

/// <summary>
/// The last letter runs on past h9 to h16 instead of moving to the next letter, and the record ends
/// in a float and two doubles, so it can't be handled as a plain run of ints.
/// </summary>
public sealed class ThingInfo01
{
    public int f2;
    public int f3;
    public int f4;
    public int f5;
    public int f6;
    public int f7;
    public int f8;
    public int f9;
    public int g0;
    public int g1;
    public int g2;
    public int g3;
    public int g4;
    public int g5;
    public int g6;
    public int g7;
    public int g8;
    public int g9;
    public int h0;
    public int h1;
    public int h2;
    public int h3;
    public int h4;
    public int h5;
    public int h6;
    public int h7;
    public int h8;
    public int h9;
    public int h10;
    public int h11;
    public int h12;
    public int h13;
    public float h14;
    public double h15;
    public double h16;
}

/// <summary>
/// Ints throughout, from i0 to n4; the letter n is split, with n5 opening ThingInfo03.
/// </summary>
public sealed class ThingInfo02
{
    public int i0;
    public int i1;
    public int i2;
    public int i3;
    public int i4;
    public int i5;
    public int i6;
    public int i7;
    public int i8;
    public int i9;
    public int j0;
    public int j1;
    public int j2;
    public int j3;
    public int j4;
    public int j5;
    public int j6;
    public int j7;
    public int j8;
    public int j9;
    public int k0;
    public int k1;
    public int k2;
    public int k3;
    public int k4;
    public int k5;
    public int k6;
    public int k7;
    public int k8;
    public int k9;
    public int l0;
    public int l1;
    public int l2;
    public int l3;
    public int l4;
    public int l5;
    public int l6;
    public int l7;
    public int l8;
    public int l9;
    public int m0;
    public int m1;
    public int m2;
    public int m3;
    public int m4;
    public int m5;
    public int m6;
    public int m7;
    public int m8;
    public int m9;
    public int n0;
    public int n1;
    public int n2;
    public int n3;
    public int n4;
}

/// <summary>
/// The names skip letters: p9 is followed by r0, and v9 by y0. Code that worked out names by
/// counting through the alphabet would ask for fields that don't exist.
/// </summary>
public sealed class ThingInfo03
{
    public int n5;
    public int n6;
    public int n7;
    public int n8;
    public int n9;
    public int o0;
    public int o1;
    public int o2;
    public int o3;
    public int o4;
    public int o5;
    public int o6;
    public int o7;
    public int o8;
    public int o9;
    public int p0;
    public int p1;
    public int p2;
    public int p3;
    public int p4;
    public int p5;
    public int p6;
    public int p7;
    public int p8;
    public int p9;
    public int r0;
    public int r1;
    public int r2;
    public int r3;
    public int r4;
    public int r5;
    public int r6;
    public int r7;
    public int r8;
    public int r9;
    public int s0;
    public int s1;
    public int s2;
    public int s3;
    public int s4;
    public int s5;
    public int s6;
    public int s7;
    public int s8;
    public int s9;
    public int t0;
    public int t1;
    public int t2;
    public int t3;
    public int t4;
    public int t5;
    public int t6;
    public int t7;
    public int t8;
    public int t9;
    public int u0;
    public int u1;
    public int u2;
    public int u3;
    public int u4;
    public int u5;
    public int u6;
    public int u7;
    public int u8;
    public int u9;
    public int v0;
    public int v1;
    public int v2;
    public int v3;
    public int v4;
    public int v5;
    public int v6;
    public int v7;
    public int v8;
    public int v9;
    public int y0;
    public int y1;
    public int y2;
}

/// <summary>
/// There is no y4; y3 is followed directly by y5.
/// </summary>
public sealed class ThingInfo04
{
    public int y3;
    public int y5;
    public int y6;
    public int y7;
    public int y8;
}

/// <summary>
/// After z9 the names return to the letter a, starting at a11. There is no a10, and the lower
/// numbers with that letter are in Value.
/// </summary>
public sealed class ThingInfo05
{
    public int y9;
    public int z0;
    public int z1;
    public int z2;
    public int z3;
    public int z4;
    public int z5;
    public int z6;
    public int z7;
    public int z8;
    public int z9;
    public int a11;
    public int a12;
    public int a13;
    public int a14;
    public int a15;
    public int a16;
    public int a17;
    public int a18;
    public int a19;
    public int a20;
    public int a21;
    public int a22;
    public int a23;
    public int a24;
    public int a25;
    public int a26;
    public int a27;
    public int a28;
    public int a29;
}

/// <summary>
/// Ints only, a30 to a49, continuing the numbering of ThingInfo05.
/// </summary>
public sealed class ThingInfo06
{
    public int a30;
    public int a31;
    public int a32;
    public int a33;
    public int a34;
    public int a35;
    public int a36;
    public int a37;
    public int a38;
    public int a39;
    public int a40;
    public int a41;
    public int a42;
    public int a43;
    public int a44;
    public int a45;
    public int a46;
    public int a47;
    public int a48;
    public int a49;
}

/// <summary>
/// The type changes three times along the numbering: double up to a54, int up to a85, long up to
/// a89, then double again. Moving a field or treating a neighbour's type as its own can lose data.
/// </summary>
public sealed class ThingInfo07
{
    public double a50;
    public double a51;
    public double a52;
    public double a53;
    public double a54;
    public int a55;
    public int a56;
    public int a57;
    public int a58;
    public int a59;
    public int a60;
    public int a61;
    public int a62;
    public int a63;
    public int a64;
    public int a65;
    public int a66;
    public int a67;
    public int a68;
    public int a69;
    public int a70;
    public int a71;
    public int a72;
    public int a73;
    public int a74;
    public int a75;
    public int a76;
    public int a77;
    public int a78;
    public int a79;
    public int a80;
    public int a81;
    public int a82;
    public int a83;
    public int a84;
    public int a85;
    /// <summary>
    /// From here to a89 the values are 64-bit; a cast to int would corrupt anything above
    /// 2,147,483,647.
    /// </summary>
    public long a86;
    public long a87;
    public long a88;
    public long a89;
    public double a90;
    public double a91;
    public double a92;
    public double a93;
}
