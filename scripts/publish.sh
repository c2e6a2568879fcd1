# Publishes the tool and the player for ./run, unless their sources are as they were last time. Needs $root.

published=$root/artifacts/published

# publish NAME PROJECT SOURCES [ARGUMENTS]: SOURCES are the folders whose change makes $published/NAME stale.
publish() {
  local folder=$published/$1 project=$2 sources=$3 stamp
  shift 3
  stamp=$(cd "$root" && { echo "$DOTNET_ROOT $*"; find $sources ./*.props -type f -exec cksum {} + | sort; } | cksum)
  [[ -d $folder && -f $folder.stamp && $(<"$folder.stamp") == "$stamp" ]] && return

  echo "Building $project"
  rm -rf "$folder" "$folder.stamp"
  # The intermediate files stay apart from those of ./test, which checks the code's style too.
  dotnet publish "$root/$project" --configuration Release --output "$folder" --artifacts-path "$published/work" \
    --verbosity quiet -nodeReuse:false -p:RunAnalyzers=false "$@" 9>&- || fail "$project could not be built."
  echo "$stamp" >"$folder.stamp"
}

# Sets $tool and $player. Without a runtime the player is for this machine and its .NET. Other builds wait for the lock.
publish_player() {
  mkdir -p "$published"
  exec 9>"$published/lock"
  if command -v flock >/dev/null; then flock 9; fi

  local target=(--use-current-runtime --self-contained false)
  [[ $1 ]] && target=(--runtime "$1" --self-contained true)
  publish tool sample/tool 'src sample/game sample/tool'
  publish "player-${1:-local}" src/player src -p:PublishReadyToRun=true "${target[@]}"
  tool=$published/tool/SampleTool.dll player=$published/player-${1:-local}
}

release_build_lock() {
  exec 9>&-
}
