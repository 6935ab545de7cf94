return App.AppRunner.Run(args, App.Boot.CreateScene);
