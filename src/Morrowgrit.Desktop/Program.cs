// The window host is built in its own branch; this entry keeps the solution building meanwhile.
Console.WriteLine("Morrowgrit");
