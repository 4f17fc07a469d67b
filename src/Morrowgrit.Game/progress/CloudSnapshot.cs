/*
 * Copies the player's progress between the live store, DataCtrl, and a UserProfiler record by
 * reflection, and judges whether a record may be written back. On first use of the table, Bind
 * resolves each row to its reflection handles and checks the types; the copy, read and check
 * methods then work through those handles. FromStore fills a new record and ToStore writes one
 * back without checking anything, so a caller has to get null from Problem first, as LoadData
 * does. Problem checks the rows one at a time, through RangeProblem for the value limits, and then
 * checks across rows that exactly one thing is current.
 */
using System.Reflection;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// The one table that maps the snapshot record to the store: (member record, field, store property, type). Both
/// directions and the checks of a record run from it, so a field can't be copied one way and forgotten the other.
/// </summary>
public static class CloudSnapshot
{
    /// <summary>
    /// The value types a row can carry. A new kind needs an arm in TypeOf, because the default arm
    /// there answers string, and a case in RangeProblem, because a type without a case passes
    /// unchecked.
    /// </summary>
    public enum FieldKind { Int, Long, Float, Double, String }

    /// <param name="copyOnly">copied into the record but never written back</param>
    public sealed record Field(string Member, string Name, string Property, FieldKind Kind, bool copyOnly = false)
    {
        /// <summary>
        /// These three handles are null until Bind fills them, so a Field built elsewhere can't be
        /// passed to Read or Write. A copy made with a "with" expression keeps the handles of the
        /// row it came from, even if its Name or Property is changed. The handles also take part in
        /// the record's equality and hash code, so a row's hash changes when it is bound.
        /// </summary>
        internal FieldInfo MemberInfo = null!;
        /// <summary>
        /// The handle of the field inside the member record. It can only be used on the object that
        /// MemberInfo returns, not on the UserProfiler itself, which is why each access goes
        /// through two steps.
        /// </summary>
        internal FieldInfo FieldInfo = null!;
        /// <summary>
        /// The handle of the store's property. FromStore reads through it, and ToStore writes
        /// through it unless the row is copy-only.
        /// </summary>
        internal PropertyInfo PropertyInfo = null!;
    }

    /// <summary>
    /// To add a value, add one row whose kind is the exact declared type on both sides. Go by the
    /// declaration and not the name: addPowerLvLong is a Long, yet AchivePowerLvLong is a Double.
    /// The property name also picks the range rule, since RangeProblem matches prefixes and endings
    /// such as "is", "_Lv" and "Count". The short names have gaps, for instance no g3 or y4, so
    /// don't work out the next one by counting. Row order is the order in which the store's setters
    /// run and in which Problem looks for its first complaint.
    /// </summary>
    public static readonly IReadOnlyList<Field> Fields = Bind(new Field[]
    {
        new("value", "a2", "BuffPower", FieldKind.Int),
        new("value", "a3", "buffPowerTime", FieldKind.Int),
        new("value", "a4", "buffAutoTime", FieldKind.Int),
        new("value", "a5", "buffAutoKind", FieldKind.Int),
        new("value", "gem", "gem", FieldKind.Int),
        new("value", "gold", "gold", FieldKind.Double),
        new("value", "power", "power", FieldKind.Double),
        new("value", "a9", "addPowerLv", FieldKind.Int),
        new("value", "b0", "addPowerCost", FieldKind.Double),
        new("value", "b1", "addPowerCostPow", FieldKind.Int),
        new("value", "b2", "speed", FieldKind.Float),
        new("value", "b3", "speedLv", FieldKind.Int),
        new("value", "b4", "speedCost", FieldKind.Int),
        new("value", "b5", "handHpRestore", FieldKind.Float),
        new("value", "b6", "handHpRestoreCost", FieldKind.Int),
        new("value", "b7", "handHpCostLong", FieldKind.Double),
        new("value", "b8", "handHpCostPow", FieldKind.Int),
        new("value", "b9", "handHpLv", FieldKind.Int),
        new("value", "c0", "maxHandHp", FieldKind.Float),
        new("value", "c1", "criticalPower", FieldKind.Float),
        new("value", "c2", "criticalPowerLv", FieldKind.Int),
        new("value", "c3", "criticalPercentage", FieldKind.Int),
        new("value", "c4", "criticalPercentageLv", FieldKind.Int),
        new("value", "c5", "criticalPowerCost", FieldKind.Int),
        new("value", "c6", "criticalPowerCostLong", FieldKind.Double),
        new("value", "c7", "criticalPowerCostPow", FieldKind.Int),
        new("value", "c8", "criticalPercentageCost", FieldKind.Double),
        new("value", "c9", "criticalPercentageCostPow", FieldKind.Int),
        new("value", "BG", "BG", FieldKind.Int),
        new("value", "d0", "RestoreHpBgBuff", FieldKind.Float),
        new("value", "d1", "handHpRestoreCostLong", FieldKind.Double),
        new("value", "d2", "handHpRestoreCostPow", FieldKind.Int),
        new("value", "d3", "handHpRestorLv", FieldKind.Int),
        new("value", "d4", "handHp", FieldKind.Float),
        new("value", "d5", "handHpCost", FieldKind.Int),
        new("condition", "d6", "isCritical", FieldKind.Int),
        new("condition", "d7", "isBGM", FieldKind.Int),
        new("condition", "d8", "isFever", FieldKind.Int),
        new("condition", "d9", "feverHp", FieldKind.Float),
        new("condition", "e0", "thingCondition", FieldKind.Int),
        new("condition", "e1", "thingStage", FieldKind.Int),
        new("condition", "e2", "savedThingKind", FieldKind.String),
        new("condition", "e3", "savedThingNum", FieldKind.Int),
        new("condition", "e4", "savedHandHp", FieldKind.Float),
        new("condition", "e5", "savedFeverHp", FieldKind.Float),
        new("condition", "e6", "savedThingHp", FieldKind.Float),
        new("condition", "e7", "DestroyerLv", FieldKind.Int),
        new("condition", "e8", "DestroyerPow", FieldKind.Int),
        new("condition", "e9", "AchivePowerLv", FieldKind.Int),
        new("condition", "f0", "AchiveHandHpLv", FieldKind.Int),
        new("condition", "f1", "AchiveRestoreHpLv", FieldKind.Int),
        new("thingInfo01", "f2", "ThingLv", FieldKind.Int),
        new("thingInfo01", "f3", "goldBarLv", FieldKind.Int),
        new("thingInfo01", "f4", "Town_1_Item_1_Lv", FieldKind.Int),
        new("thingInfo01", "f5", "Town_1_Item_2_Lv", FieldKind.Int),
        new("thingInfo01", "f6", "Town_1_Item_3_Lv", FieldKind.Int),
        new("thingInfo01", "f7", "Town_1_Item_4_Lv", FieldKind.Int),
        new("thingInfo01", "f8", "Town_1_Item_5_Lv", FieldKind.Int),
        new("thingInfo01", "f9", "Town_1_Item_6_Lv", FieldKind.Int),
        new("thingInfo01", "g0", "Town_1_Item_7_Lv", FieldKind.Int),
        new("thingInfo01", "g1", "Town_1_Item_8_Lv", FieldKind.Int),
        new("thingInfo01", "g2", "Town_1_Item_9_Lv", FieldKind.Int),
        new("thingInfo01", "g4", "Town_1_Item_10_Lv", FieldKind.Int),
        new("thingInfo01", "g5", "Town_1_Item_11_Lv", FieldKind.Int),
        new("thingInfo01", "g6", "Town_1_Item_12_Lv", FieldKind.Int),
        new("thingInfo01", "g7", "Town_1_Item_13_Lv", FieldKind.Int),
        new("thingInfo01", "g8", "Town_2_Item_1_Lv", FieldKind.Int),
        new("thingInfo01", "g9", "Town_2_Item_2_Lv", FieldKind.Int),
        new("thingInfo01", "h0", "Town_2_Item_3_Lv", FieldKind.Int),
        new("thingInfo01", "h1", "Town_2_Item_4_Lv", FieldKind.Int),
        new("thingInfo01", "h2", "Town_2_Item_5_Lv", FieldKind.Int),
        new("thingInfo01", "h3", "Town_2_Item_6_Lv", FieldKind.Int),
        new("thingInfo01", "h4", "Town_2_Item_7_Lv", FieldKind.Int),
        new("thingInfo01", "h5", "Town_2_Item_8_Lv", FieldKind.Int),
        new("thingInfo01", "h6", "Town_2_Item_9_Lv", FieldKind.Int),
        new("thingInfo01", "h7", "Town_2_Item_10_Lv", FieldKind.Int),
        new("thingInfo01", "h8", "Town_2_Item_11_Lv", FieldKind.Int),
        new("thingInfo01", "h9", "Town_2_Item_12_Lv", FieldKind.Int),
        new("thingInfo01", "h10", "Town_2_Item_13_Lv", FieldKind.Int),
        new("thingInfo01", "h11", "damage", FieldKind.Int),
        new("thingInfo01", "h12", "goldBarDamage", FieldKind.Int),
        new("thingInfo01", "h13", "Town_1_Item_6_Damage", FieldKind.Int, copyOnly: true),
        new("thingInfo01", "h14", "maxHp", FieldKind.Float),
        new("thingInfo01", "h15", "thingHp", FieldKind.Double),
        new("thingInfo01", "h16", "goldBarMaxHp", FieldKind.Double),
        new("thingInfo02", "i0", "isGoldBar", FieldKind.Int),
        new("thingInfo02", "i1", "isTown_1_Item_1", FieldKind.Int),
        new("thingInfo02", "i2", "isTown_1_Item_2", FieldKind.Int),
        new("thingInfo02", "i3", "isTown_1_Item_3", FieldKind.Int),
        new("thingInfo02", "i4", "isTown_1_Item_4", FieldKind.Int),
        new("thingInfo02", "i5", "isTown_1_Item_5", FieldKind.Int),
        new("thingInfo02", "i6", "isTown_1_Item_6", FieldKind.Int),
        new("thingInfo02", "i7", "isTown_1_Item_7", FieldKind.Int),
        new("thingInfo02", "i8", "isTown_1_Item_8", FieldKind.Int),
        new("thingInfo02", "i9", "isTown_1_Item_9", FieldKind.Int),
        new("thingInfo02", "j0", "isTown_1_Item_10", FieldKind.Int),
        new("thingInfo02", "j1", "isTown_1_Item_11", FieldKind.Int),
        new("thingInfo02", "j2", "isTown_1_Item_12", FieldKind.Int),
        new("thingInfo02", "j3", "isTown_1_Item_13", FieldKind.Int),
        new("thingInfo02", "j4", "isTown_2_Item_1", FieldKind.Int),
        new("thingInfo02", "j5", "isTown_2_Item_2", FieldKind.Int),
        new("thingInfo02", "j6", "isTown_2_Item_3", FieldKind.Int),
        new("thingInfo02", "j7", "isTown_2_Item_4", FieldKind.Int),
        new("thingInfo02", "j8", "isTown_2_Item_5", FieldKind.Int),
        new("thingInfo02", "j9", "isTown_2_Item_6", FieldKind.Int),
        new("thingInfo02", "k0", "isTown_2_Item_7", FieldKind.Int),
        new("thingInfo02", "k1", "isTown_2_Item_8", FieldKind.Int),
        new("thingInfo02", "k2", "isTown_2_Item_9", FieldKind.Int),
        new("thingInfo02", "k3", "isTown_2_Item_10", FieldKind.Int),
        new("thingInfo02", "k4", "isTown_2_Item_11", FieldKind.Int),
        new("thingInfo02", "k5", "isTown_2_Item_12", FieldKind.Int),
        new("thingInfo02", "k6", "isTown_2_Item_13", FieldKind.Int),
        new("thingInfo02", "k7", "ThingCount", FieldKind.Int),
        new("thingInfo02", "k8", "goldBarCount", FieldKind.Int),
        new("thingInfo02", "k9", "Town_1_Item_1_Count", FieldKind.Int),
        new("thingInfo02", "l0", "Town_1_Item_2_Count", FieldKind.Int),
        new("thingInfo02", "l1", "Town_1_Item_3_Count", FieldKind.Int),
        new("thingInfo02", "l2", "Town_1_Item_4_Count", FieldKind.Int),
        new("thingInfo02", "l3", "Town_1_Item_5_Count", FieldKind.Int),
        new("thingInfo02", "l4", "Town_1_Item_6_Count", FieldKind.Int),
        new("thingInfo02", "l5", "Town_1_Item_7_Count", FieldKind.Int),
        new("thingInfo02", "l6", "Town_1_Item_8_Count", FieldKind.Int),
        new("thingInfo02", "l7", "Town_1_Item_9_Count", FieldKind.Int),
        new("thingInfo02", "l8", "Town_1_Item_10_Count", FieldKind.Int),
        new("thingInfo02", "l9", "Town_1_Item_11_Count", FieldKind.Int),
        new("thingInfo02", "m0", "Town_1_Item_12_Count", FieldKind.Int),
        new("thingInfo02", "m1", "Town_1_Item_13_Count", FieldKind.Int),
        new("thingInfo02", "m2", "Town_2_Item_1_Count", FieldKind.Int),
        new("thingInfo02", "m3", "Town_2_Item_2_Count", FieldKind.Int),
        new("thingInfo02", "m4", "Town_2_Item_3_Count", FieldKind.Int),
        new("thingInfo02", "m5", "Town_2_Item_4_Count", FieldKind.Int),
        new("thingInfo02", "m6", "Town_2_Item_5_Count", FieldKind.Int),
        new("thingInfo02", "m7", "Town_2_Item_6_Count", FieldKind.Int),
        new("thingInfo02", "m8", "Town_2_Item_7_Count", FieldKind.Int),
        new("thingInfo02", "m9", "Town_2_Item_8_Count", FieldKind.Int),
        new("thingInfo02", "n0", "Town_2_Item_9_Count", FieldKind.Int),
        new("thingInfo02", "n1", "Town_2_Item_10_Count", FieldKind.Int),
        new("thingInfo02", "n2", "Town_2_Item_11_Count", FieldKind.Int),
        new("thingInfo02", "n3", "Town_2_Item_12_Count", FieldKind.Int),
        new("thingInfo02", "n4", "Town_2_Item_13_Count", FieldKind.Int),
        new("thingInfo03", "n5", "Town_1_Item_1_CountLv", FieldKind.Int),
        new("thingInfo03", "n6", "Town_1_Item_2_CountLv", FieldKind.Int),
        new("thingInfo03", "n7", "Town_1_Item_3_CountLv", FieldKind.Int),
        new("thingInfo03", "n8", "Town_1_Item_4_CountLv", FieldKind.Int),
        new("thingInfo03", "n9", "Town_1_Item_5_CountLv", FieldKind.Int),
        new("thingInfo03", "o0", "Town_1_Item_6_CountLv", FieldKind.Int),
        new("thingInfo03", "o1", "Town_1_Item_7_CountLv", FieldKind.Int),
        new("thingInfo03", "o2", "Town_1_Item_8_CountLv", FieldKind.Int),
        new("thingInfo03", "o3", "Town_1_Item_9_CountLv", FieldKind.Int),
        new("thingInfo03", "o4", "Town_1_Item_10_CountLv", FieldKind.Int),
        new("thingInfo03", "o5", "Town_1_Item_11_CountLv", FieldKind.Int),
        new("thingInfo03", "o6", "Town_1_Item_12_CountLv", FieldKind.Int),
        new("thingInfo03", "o7", "Town_1_Item_13_CountLv", FieldKind.Int),
        new("thingInfo03", "o8", "Town_2_Item_1_CountLv", FieldKind.Int),
        new("thingInfo03", "o9", "Town_2_Item_2_CountLv", FieldKind.Int),
        new("thingInfo03", "p0", "Town_2_Item_3_CountLv", FieldKind.Int),
        new("thingInfo03", "p1", "Town_2_Item_4_CountLv", FieldKind.Int),
        new("thingInfo03", "p2", "Town_2_Item_5_CountLv", FieldKind.Int),
        new("thingInfo03", "p3", "Town_2_Item_6_CountLv", FieldKind.Int),
        new("thingInfo03", "p4", "Town_2_Item_7_CountLv", FieldKind.Int),
        new("thingInfo03", "p5", "Town_2_Item_8_CountLv", FieldKind.Int),
        new("thingInfo03", "p6", "Town_2_Item_9_CountLv", FieldKind.Int),
        new("thingInfo03", "p7", "Town_2_Item_10_CountLv", FieldKind.Int),
        new("thingInfo03", "p8", "Town_2_Item_11_CountLv", FieldKind.Int),
        new("thingInfo03", "p9", "Town_2_Item_12_CountLv", FieldKind.Int),
        new("thingInfo03", "r0", "Town_2_Item_13_CountLv", FieldKind.Int),
        new("thingInfo03", "r1", "Town_1_Item_1_AddCount", FieldKind.Int),
        new("thingInfo03", "r2", "Town_1_Item_2_AddCount", FieldKind.Int),
        new("thingInfo03", "r3", "Town_1_Item_3_AddCount", FieldKind.Int),
        new("thingInfo03", "r4", "Town_1_Item_4_AddCount", FieldKind.Int),
        new("thingInfo03", "r5", "Town_1_Item_5_AddCount", FieldKind.Int),
        new("thingInfo03", "r6", "Town_1_Item_6_AddCount", FieldKind.Int),
        new("thingInfo03", "r7", "Town_1_Item_7_AddCount", FieldKind.Int),
        new("thingInfo03", "r8", "Town_1_Item_8_AddCount", FieldKind.Int),
        new("thingInfo03", "r9", "Town_1_Item_9_AddCount", FieldKind.Int),
        new("thingInfo03", "s0", "Town_1_Item_10_AddCount", FieldKind.Int),
        new("thingInfo03", "s1", "Town_1_Item_11_AddCount", FieldKind.Int),
        new("thingInfo03", "s2", "Town_1_Item_12_AddCount", FieldKind.Int),
        new("thingInfo03", "s3", "Town_1_Item_13_AddCount", FieldKind.Int),
        new("thingInfo03", "s4", "Town_2_Item_1_AddCount", FieldKind.Int),
        new("thingInfo03", "s5", "Town_2_Item_2_AddCount", FieldKind.Int),
        new("thingInfo03", "s6", "Town_2_Item_3_AddCount", FieldKind.Int),
        new("thingInfo03", "s7", "Town_2_Item_4_AddCount", FieldKind.Int),
        new("thingInfo03", "s8", "Town_2_Item_5_AddCount", FieldKind.Int),
        new("thingInfo03", "s9", "Town_2_Item_6_AddCount", FieldKind.Int),
        new("thingInfo03", "t0", "Town_2_Item_7_AddCount", FieldKind.Int),
        new("thingInfo03", "t1", "Town_2_Item_8_AddCount", FieldKind.Int),
        new("thingInfo03", "t2", "Town_2_Item_9_AddCount", FieldKind.Int),
        new("thingInfo03", "t3", "Town_2_Item_10_AddCount", FieldKind.Int),
        new("thingInfo03", "t4", "Town_2_Item_11_AddCount", FieldKind.Int),
        new("thingInfo03", "t5", "Town_2_Item_12_AddCount", FieldKind.Int),
        new("thingInfo03", "t6", "Town_2_Item_13_AddCount", FieldKind.Int),
        new("thingInfo03", "t7", "saved_Town_1_Item_1_Lv", FieldKind.Int),
        new("thingInfo03", "t8", "saved_Town_1_Item_2_Lv", FieldKind.Int),
        new("thingInfo03", "t9", "saved_Town_1_Item_3_Lv", FieldKind.Int),
        new("thingInfo03", "u0", "saved_Town_1_Item_4_Lv", FieldKind.Int),
        new("thingInfo03", "u1", "saved_Town_1_Item_5_Lv", FieldKind.Int),
        new("thingInfo03", "u2", "saved_Town_1_Item_6_Lv", FieldKind.Int),
        new("thingInfo03", "u3", "saved_Town_1_Item_7_Lv", FieldKind.Int),
        new("thingInfo03", "u4", "saved_Town_1_Item_8_Lv", FieldKind.Int),
        new("thingInfo03", "u5", "saved_Town_1_Item_9_Lv", FieldKind.Int),
        new("thingInfo03", "u6", "saved_Town_1_Item_10_Lv", FieldKind.Int),
        new("thingInfo03", "u7", "saved_Town_1_Item_11_Lv", FieldKind.Int),
        new("thingInfo03", "u8", "saved_Town_1_Item_12_Lv", FieldKind.Int),
        new("thingInfo03", "u9", "saved_Town_1_Item_13_Lv", FieldKind.Int),
        new("thingInfo03", "v0", "saved_Town_2_Item_1_Lv", FieldKind.Int),
        new("thingInfo03", "v1", "saved_Town_2_Item_2_Lv", FieldKind.Int),
        new("thingInfo03", "v2", "saved_Town_2_Item_3_Lv", FieldKind.Int),
        new("thingInfo03", "v3", "saved_Town_2_Item_4_Lv", FieldKind.Int),
        new("thingInfo03", "v4", "saved_Town_2_Item_5_Lv", FieldKind.Int),
        new("thingInfo03", "v5", "saved_Town_2_Item_6_Lv", FieldKind.Int),
        new("thingInfo03", "v6", "saved_Town_2_Item_7_Lv", FieldKind.Int),
        new("thingInfo03", "v7", "saved_Town_2_Item_8_Lv", FieldKind.Int),
        new("thingInfo03", "v8", "saved_Town_2_Item_9_Lv", FieldKind.Int),
        new("thingInfo03", "v9", "saved_Town_2_Item_10_Lv", FieldKind.Int),
        new("thingInfo03", "y0", "saved_Town_2_Item_11_Lv", FieldKind.Int),
        new("thingInfo03", "y1", "saved_Town_2_Item_12_Lv", FieldKind.Int),
        new("thingInfo03", "y2", "saved_Town_2_Item_13_Lv", FieldKind.Int),
        new("thingInfo04", "y3", "savedGoldBarMaxHp", FieldKind.Int),
        new("thingInfo04", "y5", "comboCountSum", FieldKind.Int),
        new("thingInfo04", "y6", "skillLv", FieldKind.Int),
        new("thingInfo04", "y7", "skillUpgradeCost", FieldKind.Int),
        new("thingInfo04", "y8", "isSkillPurchased", FieldKind.Int),
        new("thingInfo05", "y9", "Town_3_Item_1_Lv", FieldKind.Int),
        new("thingInfo05", "z0", "Town_3_Item_2_Lv", FieldKind.Int),
        new("thingInfo05", "z1", "Town_3_Item_3_Lv", FieldKind.Int),
        new("thingInfo05", "z2", "Town_3_Item_4_Lv", FieldKind.Int),
        new("thingInfo05", "z3", "Town_3_Item_5_Lv", FieldKind.Int),
        new("thingInfo05", "z4", "Town_3_Item_6_Lv", FieldKind.Int),
        new("thingInfo05", "z5", "Town_3_Item_7_Lv", FieldKind.Int),
        new("thingInfo05", "z6", "Town_3_Item_8_Lv", FieldKind.Int),
        new("thingInfo05", "z7", "Town_3_Item_9_Lv", FieldKind.Int),
        new("thingInfo05", "z8", "Town_3_Item_10_Lv", FieldKind.Int),
        new("thingInfo05", "z9", "Town_3_Item_1_Count", FieldKind.Int),
        new("thingInfo05", "a11", "Town_3_Item_2_Count", FieldKind.Int),
        new("thingInfo05", "a12", "Town_3_Item_3_Count", FieldKind.Int),
        new("thingInfo05", "a13", "Town_3_Item_4_Count", FieldKind.Int),
        new("thingInfo05", "a14", "Town_3_Item_5_Count", FieldKind.Int),
        new("thingInfo05", "a15", "Town_3_Item_6_Count", FieldKind.Int),
        new("thingInfo05", "a16", "Town_3_Item_7_Count", FieldKind.Int),
        new("thingInfo05", "a17", "Town_3_Item_8_Count", FieldKind.Int),
        new("thingInfo05", "a18", "Town_3_Item_9_Count", FieldKind.Int),
        new("thingInfo05", "a19", "Town_3_Item_10_Count", FieldKind.Int),
        new("thingInfo05", "a20", "Town_3_Item_1_CountLv", FieldKind.Int),
        new("thingInfo05", "a21", "Town_3_Item_2_CountLv", FieldKind.Int),
        new("thingInfo05", "a22", "Town_3_Item_3_CountLv", FieldKind.Int),
        new("thingInfo05", "a23", "Town_3_Item_4_CountLv", FieldKind.Int),
        new("thingInfo05", "a24", "Town_3_Item_5_CountLv", FieldKind.Int),
        new("thingInfo05", "a25", "Town_3_Item_6_CountLv", FieldKind.Int),
        new("thingInfo05", "a26", "Town_3_Item_7_CountLv", FieldKind.Int),
        new("thingInfo05", "a27", "Town_3_Item_8_CountLv", FieldKind.Int),
        new("thingInfo05", "a28", "Town_3_Item_9_CountLv", FieldKind.Int),
        new("thingInfo05", "a29", "Town_3_Item_10_CountLv", FieldKind.Int),
        new("thingInfo06", "a30", "isTown_3_Item_1", FieldKind.Int),
        new("thingInfo06", "a31", "isTown_3_Item_2", FieldKind.Int),
        new("thingInfo06", "a32", "isTown_3_Item_3", FieldKind.Int),
        new("thingInfo06", "a33", "isTown_3_Item_4", FieldKind.Int),
        new("thingInfo06", "a34", "isTown_3_Item_5", FieldKind.Int),
        new("thingInfo06", "a35", "isTown_3_Item_6", FieldKind.Int),
        new("thingInfo06", "a36", "isTown_3_Item_7", FieldKind.Int),
        new("thingInfo06", "a37", "isTown_3_Item_8", FieldKind.Int),
        new("thingInfo06", "a38", "isTown_3_Item_9", FieldKind.Int),
        new("thingInfo06", "a39", "isTown_3_Item_10", FieldKind.Int),
        new("thingInfo06", "a40", "saved_Town_3_Item_1_Lv", FieldKind.Int),
        new("thingInfo06", "a41", "saved_Town_3_Item_2_Lv", FieldKind.Int),
        new("thingInfo06", "a42", "saved_Town_3_Item_3_Lv", FieldKind.Int),
        new("thingInfo06", "a43", "saved_Town_3_Item_4_Lv", FieldKind.Int),
        new("thingInfo06", "a44", "saved_Town_3_Item_5_Lv", FieldKind.Int),
        new("thingInfo06", "a45", "saved_Town_3_Item_6_Lv", FieldKind.Int),
        new("thingInfo06", "a46", "saved_Town_3_Item_7_Lv", FieldKind.Int),
        new("thingInfo06", "a47", "saved_Town_3_Item_8_Lv", FieldKind.Int),
        new("thingInfo06", "a48", "saved_Town_3_Item_9_Lv", FieldKind.Int),
        new("thingInfo06", "a49", "saved_Town_3_Item_10_Lv", FieldKind.Int),
        new("thingInfo07", "a50", "handHpCostPowLong", FieldKind.Double),
        new("thingInfo07", "a51", "addPowerCostPowLong", FieldKind.Double),
        new("thingInfo07", "a52", "handHpRestoreCostPowLong", FieldKind.Double),
        new("thingInfo07", "a53", "criticalPowerCostPowLong", FieldKind.Double),
        new("thingInfo07", "a54", "criticalPercentageCostPowLong", FieldKind.Double),
        new("thingInfo07", "a55", "AchiveCriticalPowerLv", FieldKind.Int),
        new("thingInfo07", "a56", "Town_3_Item_11_Count", FieldKind.Int),
        new("thingInfo07", "a57", "Town_3_Item_12_Count", FieldKind.Int),
        new("thingInfo07", "a58", "Town_3_Item_13_Count", FieldKind.Int),
        new("thingInfo07", "a59", "Town_3_Item_14_Count", FieldKind.Int),
        new("thingInfo07", "a60", "Town_3_Item_15_Count", FieldKind.Int),
        new("thingInfo07", "a61", "Town_3_Item_16_Count", FieldKind.Int),
        new("thingInfo07", "a62", "Town_3_Item_17_Count", FieldKind.Int),
        new("thingInfo07", "a63", "Town_3_Item_18_Count", FieldKind.Int),
        new("thingInfo07", "a64", "Town_3_Item_19_Count", FieldKind.Int),
        new("thingInfo07", "a65", "Town_3_Item_20_Count", FieldKind.Int),
        new("thingInfo07", "a66", "Town_3_Item_11_CountLv", FieldKind.Int),
        new("thingInfo07", "a67", "Town_3_Item_12_CountLv", FieldKind.Int),
        new("thingInfo07", "a68", "Town_3_Item_13_CountLv", FieldKind.Int),
        new("thingInfo07", "a69", "Town_3_Item_14_CountLv", FieldKind.Int),
        new("thingInfo07", "a70", "Town_3_Item_15_CountLv", FieldKind.Int),
        new("thingInfo07", "a71", "Town_3_Item_16_CountLv", FieldKind.Int),
        new("thingInfo07", "a72", "Town_3_Item_17_CountLv", FieldKind.Int),
        new("thingInfo07", "a73", "Town_3_Item_18_CountLv", FieldKind.Int),
        new("thingInfo07", "a74", "Town_3_Item_19_CountLv", FieldKind.Int),
        new("thingInfo07", "a75", "Town_3_Item_20_CountLv", FieldKind.Int),
        new("thingInfo07", "a76", "isTown_3_Item_11", FieldKind.Int),
        new("thingInfo07", "a77", "isTown_3_Item_12", FieldKind.Int),
        new("thingInfo07", "a78", "isTown_3_Item_13", FieldKind.Int),
        new("thingInfo07", "a79", "isTown_3_Item_14", FieldKind.Int),
        new("thingInfo07", "a80", "isTown_3_Item_15", FieldKind.Int),
        new("thingInfo07", "a81", "isTown_3_Item_16", FieldKind.Int),
        new("thingInfo07", "a82", "isTown_3_Item_17", FieldKind.Int),
        new("thingInfo07", "a83", "isTown_3_Item_18", FieldKind.Int),
        new("thingInfo07", "a84", "isTown_3_Item_19", FieldKind.Int),
        new("thingInfo07", "a85", "isTown_3_Item_20", FieldKind.Int),
        new("thingInfo07", "a86", "addPowerLvLong", FieldKind.Long),
        new("thingInfo07", "a87", "handHpLvLong", FieldKind.Long),
        new("thingInfo07", "a88", "handHpRestorLvLong", FieldKind.Long),
        new("thingInfo07", "a89", "criticalPowerLvLong", FieldKind.Long),
        new("thingInfo07", "a90", "AchivePowerLvLong", FieldKind.Double),
        new("thingInfo07", "a91", "AchiveHandHpLvLong", FieldKind.Double),
        new("thingInfo07", "a92", "AchiveRestoreHpLvLong", FieldKind.Double),
        new("thingInfo07", "a93", "AchiveCriticalPowerLvLong", FieldKind.Double),
    });

    /// <summary>
    /// Runs inside the initialiser of Fields, so it must use its parameter and not Fields, which is
    /// still null at that point. A row that can't be bound throws here, and the runtime then
    /// reports a TypeInitializationException at each use of the table for the rest of the process.
    /// A misspelt row therefore shows up at first use and not as a value quietly left out of a
    /// save.
    /// </summary>
    private static Field[] Bind(Field[] fields)
    {
        foreach (var f in fields)
        {
            // GetField and GetProperty called with only a name are case-sensitive and find public
            // members only. Renaming a field or property, or making it non-public, therefore
            // breaks the binding here although the compiler reports nothing, because the table
            // holds plain strings.
            f.MemberInfo = typeof(UserProfiler).GetField(f.Member) ?? throw new InvalidOperationException("no member " + f.Member);
            // The field is looked up on the declared type of the member, so the row "value", "a2"
            // means UserProfiler.value.a2. The same short name under another member would be a
            // different field.
            f.FieldInfo = f.MemberInfo.FieldType.GetField(f.Name) ?? throw new InvalidOperationException("no field " + f.Member + "." + f.Name);
            f.PropertyInfo = typeof(DataCtrl).GetProperty(f.Property) ?? throw new InvalidOperationException("no store property " + f.Property);
            var type = TypeOf(f.Kind);
            // Both sides must match the kind exactly. Reflection would widen an int into a long by
            // itself but refuse the way back, so a mismatched row could work in FromStore and
            // throw in ToStore. The unboxing casts in Problem and SelectedIn also rely on this
            // check, since unboxing to any other type throws.
            if (f.FieldInfo.FieldType != type || f.PropertyInfo.PropertyType != type)
                throw new InvalidOperationException($"{f.Member}.{f.Name} and {f.Property} are not both {type.Name}");
        }
        // Returns the same array with its rows filled in place, which lets the table be declared
        // and bound in one expression.
        return fields;
    }

    /// <summary>
    /// Gives the exact type Bind compares against. The last arm covers String and anything not
    /// listed, so a kind added without its own arm would be taken for a string and its rows would
    /// fail in Bind.
    /// </summary>
    public static Type TypeOf(FieldKind kind) => kind switch
    {
        FieldKind.Int => typeof(int),
        FieldKind.Long => typeof(long),
        FieldKind.Float => typeof(float),
        FieldKind.Double => typeof(double),
        _ => typeof(string),
    };

    /// <summary>A record filled from the store, every field from its property.</summary>
    public static UserProfiler FromStore(DataCtrl data)
    {
        // The loop below relies on the constructor having created the member records, and on these
        // being reference types: a null member would make SetValue throw, and a struct member
        // would be boxed, so the value would land in a copy and be lost.
        var record = new UserProfiler();
        // Copy-only rows are included here, unlike in ToStore. The values are numbers and
        // immutable strings, so later changes in the store don't reach a record already taken.
        foreach (var f in Fields) f.FieldInfo.SetValue(f.MemberInfo.GetValue(record), f.PropertyInfo.GetValue(data));
        return record;
    }

    /// <summary>Every property written from its field (the copy-only field excepted).</summary>
    public static void ToStore(UserProfiler record, DataCtrl data)
    {
        // Nothing is checked or rolled back here: a failure halfway would leave the earlier rows
        // written, so the whole record has to be judged before the first write. The setters run in
        // table order, and if two rows named the same property the later one would win.
        foreach (var f in Fields)
        {
            // Skips a row such as Town_1_Item_6_Damage, so whatever the record holds there leaves
            // the store's own value as it is.
            if (f.copyOnly) continue;
            f.PropertyInfo.SetValue(data, f.FieldInfo.GetValue(f.MemberInfo.GetValue(record)));
        }
    }

    /// <summary>
    /// Returns the value boxed, so the caller must cast to the row's exact type: a Float row can be
    /// cast to float, but a direct cast to double throws.
    /// </summary>
    public static object? Read(UserProfiler record, Field f) => f.FieldInfo.GetValue(f.MemberInfo.GetValue(record));

    /// <summary>
    /// Changes the record in place and applies no range rule, so a record edited this way has to go
    /// through Problem again before it is loaded.
    /// </summary>
    public static void Write(UserProfiler record, Field f, object? value) => f.FieldInfo.SetValue(f.MemberInfo.GetValue(record), value);

    /// <summary>Why a record can't be written into the store, or null when it can.</summary>
    public static string? Problem(UserProfiler? record)
    {
        // Accepting null lets a caller pass on a record it may not have. LoadData counts on this
        // when it hands the record to ToStore without a null check of its own.
        if (record == null) return "no record";
        // Stops at the first bad row, so the answer names one problem even if the record has
        // several. With speedLv at 0 and an earlier part of the table sound, the result is
        // "value.b3 (speedLv = 0): level 0".
        foreach (var f in Fields)
        {
            // A value that will never be written can't harm the store, so it is not a reason to
            // refuse the record.
            if (f.copyOnly) continue;
            var value = Read(record, f);
            // The switch runs first, and only its null result goes on to RangeProblem through the
            // ?? operator. That order matters: positive infinity would pass a test for "at least
            // 0", NaN would pass for floats that have no range rule, and a null string would match
            // no case in RangeProblem and come back as sound.
            string? problem = f.Kind switch
            {
                FieldKind.Float when !float.IsFinite((float)value!) => "not a number",
                FieldKind.Double when !double.IsFinite((double)value!) => "not a number",
                FieldKind.String when value == null => "missing",
                _ => null,
            } ?? RangeProblem(f.Property, value!);
            if (problem != null) return $"{f.Member}.{f.Name} ({f.Property} = {value}): {problem}";
        }
        // Counted only after the loop, when each flag in the table is known to be 0 or 1. Each row
        // can be sound alone while the set is not: with no flag set the answer is "0 current
        // things instead of one", and with two set it is "2 current things instead of one".
        int current = 0;
        // Stages are numbered from 1, so the loop includes Count itself; stopping one short would
        // miss a record whose current thing is the last stage.
        for (int stage = 1; stage <= ThingCatalogue.Count; stage++)
            if (SelectedIn(record, stage) == 1) current++;
        if (current != 1) return $"{current} current things instead of one";
        return null;
    }

    /// <summary>
    /// Finds the flag of one stage by building its property name and scanning the table for it.
    /// Together with the loop in Problem this goes through the table once per stage, with
    /// reflection on each hit, which suits a single load but not work done every frame.
    /// </summary>
    private static int SelectedIn(UserProfiler record, int stage)
    {
        var row = ThingCatalogue.ByStage(stage);
        // A row whose KeyStem is Town_1_Item_1 gives "isTown_1_Item_1", which the table holds as
        // thingInfo02.i1. The flags are found by this spelling alone, so a key stem and its
        // property name have to change together.
        string property = "is" + row.KeyStem;
        foreach (var f in Fields)
            if (f.Property == property) return (int)Read(record, f)!;
        // A stage without a flag in the table counts as not current, so it adds nothing to the
        // total in Problem.
        return 0;
    }

    // Values the game uses as indices, flags, counts and prices: out of their range they would break a screen or a
    // table lookup, so such a record is refused whole.
    private static string? RangeProblem(string property, object value)
    {
        // Flags are stored as ints, so a value such as 2 is possible in a record and has to be
        // ruled out.
        static bool Flag(int v) => v is 0 or 1;
        // Picks the rule by the runtime type of the boxed value and then by the property name. The
        // result is null when the value is acceptable, otherwise a short reason that Problem puts
        // at the end of its message.
        switch (value)
        {
            // The tests run from top to bottom and the first match decides, so exact names and
            // narrow endings must stay above the wider ones. For example, DestroyerLv and skillLv
            // may be 0, but the general "Lv" rule further down would refuse that.
            case int v:
                // Matches by prefix, with case respected, so any new int property whose name
                // starts with "is" is held to 0 or 1 without a change here.
                if (property.StartsWith("is", StringComparison.Ordinal)) return Flag(v) ? null : "not 0 or 1";
                // Both are stage numbers counted from 1, so 0 is refused, while DestroyerLv just
                // below is a number of stages and may be 0.
                if (property == "thingStage" || property == "DestroyerPow") return v is >= 1 and <= 47 ? null : "not a stage";
                if (property == "DestroyerLv") return v is >= 0 and <= 46 ? null : "not a stage count";
                // Unlike a stage, a background may be 0, so 48 values are accepted here against 47
                // for thingStage.
                if (property == "BG") return v is >= 0 and <= 47 ? null : "no such background";
                // 0 is not accepted, so a record in which this field was left at an int's default
                // is refused.
                if (property == "thingCondition") return v is 1 or 2 ? null : "neither standing nor broken";
                if (property == "gem") return v >= 0 ? null : "negative currency";
                if (property == "skillLv") return v is >= 0 and <= 100 ? null : "no such skill level";
                // Has to come before the plain "Lv" test, because Town_1_Item_1_Lv ends in "Lv"
                // too. Here 0 is a sound level; the saved_ levels, such as saved_Town_1_Item_1_Lv,
                // end in "_Lv" and fall under this rule as well.
                if (property.EndsWith("_Lv", StringComparison.Ordinal) || property == "ThingLv" || property == "goldBarLv")
                    return v >= 0 ? null : "negative level";
                // Takes the names without an underscore before "Lv", such as addPowerLv and
                // Town_1_Item_1_CountLv, for which 0 is refused.
                if (property.EndsWith("Lv", StringComparison.Ordinal) || property.EndsWith("CountLv", StringComparison.Ordinal))
                    return v != 0 || property.StartsWith("saved", StringComparison.Ordinal) ? null : "level 0";
                // Zero is fine for these. The AddCount properties are caught by the "Count"
                // ending, while comboCountSum ends differently and has to be named. Prices held as
                // doubles, such as addPowerCost, go to the double case instead.
                if (property.EndsWith("Count", StringComparison.Ordinal) || property.EndsWith("Cost", StringComparison.Ordinal)
                    || property.EndsWith("Time", StringComparison.Ordinal) || property == "comboCountSum")
                    return v >= 0 ? null : "negative";
                // An int that matches no rule passes with any value, for instance damage,
                // savedThingNum or addPowerCostPow. A new property that is used as an index needs
                // a rule above.
                return null;
            case long l:
                // The long rows in the table are all levels, which start at 1. A long with another
                // meaning would need a test by name here.
                return l >= 1 ? null : "level below 1";
            case float fl:
                // Only the listed floats have a lower limit, and 0 is allowed for them. The
                // others, such as handHpRestore and criticalPower, need only be finite, which
                // Problem has checked already.
                if (property is "handHp" or "maxHandHp" or "feverHp" or "savedHandHp" or "savedFeverHp" or "savedThingHp" or "speed" or "maxHp")
                    return fl >= 0 ? null : "negative";
                return null;
            case double d:
                if (property == "gold") return d >= 0 ? null : "negative currency";
                // Covers every other double, from prices to thingHp, so a new double property that
                // may go below 0 would need an exception before this line. Gold has the same limit
                // and differs only in its wording.
                return d >= 0 ? null : "negative";
            case string s:
                // An empty name is accepted without a lookup. Any other must equal a KeyStem in
                // the catalogue exactly, including case, so renaming a stem makes records that
                // hold the old name unloadable.
                if (property == "savedThingKind" && s.Length > 0 && !ThingCatalogue.All.Any(r => r.KeyStem == s)) return "no such thing";
                return null;
        }
        // Reached only by null or a type outside the five kinds. Bind admits no other types, and
        // Problem stops a null string before calling this method.
        return null;
    }
}
