Console.WriteLine(GameInfo.Title);
