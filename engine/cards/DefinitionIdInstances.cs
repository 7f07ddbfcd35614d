using Tarvik;
using Tarvik.Lang;

// Definitions name cards through constant nodes ("Tarvik.Lang.ConstantValue`1[Tarvik.DefinitionId]").
[assembly: SerializableInstances(typeof(ConstantValue<DefinitionId>))]
