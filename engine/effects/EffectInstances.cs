using Tarvik;
using Tarvik.Lang;

// Effects are named through constant text nodes ("Tarvik.Lang.ConstantValue`1[System.String]").
[assembly: SerializableInstances(typeof(ConstantValue<string>))]
