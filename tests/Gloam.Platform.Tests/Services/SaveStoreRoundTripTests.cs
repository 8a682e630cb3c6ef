/*
 * Saves random records under random keys and compares what is loaded back field by field. CsCheck
 * builds each Sample from the generators below, and one store handles all the rounds, so records
 * pile up in a single folder.
 */
using System.Numerics;
using CsCheck;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class SaveStoreRoundTripTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static readonly Gen<Vector3> Vector = Gen.Select(Gen.Float, Gen.Float, Gen.Float, (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// Lists have zero to six numbers, and about one in five of the optional strings is null, so
    /// empty and missing values are covered too.
    /// </summary>
    static readonly Gen<Sample> Samples = Gen.Select(Gen.String, Gen.Int, Gen.Bool, Vector, Gen.Double,
        Gen.Int.Array[0, 6], Gen.String.Null(0.2),
        (text, number, flag, position, precise, list, maybe) => new Sample
        {
            _Text = text, _Number = number, _Flag = flag, _Position = position, _Precise = precise, _List = list, _Maybe = maybe,
        });

    [Fact]
    public void Any_record_loads_back_field_for_field()
    {
        var store = _folder.Open();
        // A key of 40 characters takes at most 120 bytes in UTF-8, just within the store's limit.
        // One thread keeps the rounds apart, so a repeated key cannot be overwritten between its
        // save and its load.
        Gen.Select(Samples, Gen.String[1, 40]).Sample((record, key) =>
        {
            Assert.True(store.Save(key, record));
            var loaded = store.Load<Sample>(key);
            Assert.NotNull(loaded);
            Assert.Equal(record._Text, loaded._Text);
            Assert.Equal(record._Number, loaded._Number);
            Assert.Equal(record._Flag, loaded._Flag);
            Assert.True(record._Position.Equals(loaded._Position)); // Equals, unlike ==, holds for NaN
            Assert.True(record._Precise.Equals(loaded._Precise));
            Assert.Equal(record._List, loaded._List);
            Assert.Equal(record._Maybe, loaded._Maybe);
        }, iter: 200, threads: 1);
        Assert.Empty(_folder.Log.Lines);
    }

    public sealed class Sample
    {
        /// <summary>
        /// A field the store dropped would come back with the default given here, so it is noticed
        /// whenever the generated value differs.
        /// </summary>
        public string _Text = "";
        public int _Number;
        public bool _Flag;
        public Vector3 _Position;
        public double _Precise;
        public int[] _List = [];
        public string? _Maybe;
    }
}
