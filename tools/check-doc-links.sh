#!/usr/bin/env bash
# Fails when README.md or a document under docs/ links a local file that git does not track
# (a picture that exists only on the machine that took it shows broken on every clone).
set -u
cd "$(dirname "$0")/.."
missing=0
for doc in README.md $(git ls-files 'docs/*.md'); do
  dir=$(dirname "$doc")
  # Markdown links and images: ](target) — skip web links, anchors and mail.
  for target in $(grep -o '](\([^)#]*\)' "$doc" | sed 's/^](//' | sort -u); do
    case "$target" in http://*|https://*|mailto:*|'') continue ;; esac
    path=$(realpath -m --relative-to=. "$dir/$target")
    if ! git ls-files --error-unmatch "$path" >/dev/null 2>&1; then
      echo "check-doc-links: $doc links $target, which is not in git"
      missing=1
    fi
  done
done
exit $missing
